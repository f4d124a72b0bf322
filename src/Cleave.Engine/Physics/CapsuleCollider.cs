using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Physics;

/// <summary>A capsule collider along a local axis (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    [SceneData] private Vector3 _center;
    [SceneData] private float _radius = 0.5f;
    [SceneData] private float _height = 2f;
    [SceneData] private int _direction = 1;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; _owner?.Runtime?.Physics.ColliderChanged(this); }
    }

    /// <summary>Radius of the rounded ends and the middle, in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; _owner?.Runtime?.Physics.ColliderChanged(this); }
    }

    /// <summary>Full height, ends included, in local units.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; _owner?.Runtime?.Physics.ColliderChanged(this); }
    }

    /// <summary>The axis the capsule runs along: 0 for X, 1 for Y, 2 for Z.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = value; _owner?.Runtime?.Physics.ColliderChanged(this); }
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            float h = MathF.Max(_height, _radius * 2f);
            Vector3 size = _direction switch
            {
                0 => new Vector3(h, _radius * 2f, _radius * 2f),
                2 => new Vector3(_radius * 2f, _radius * 2f, h),
                _ => new Vector3(_radius * 2f, h, _radius * 2f),
            };
            return new Bounds(_center, size).Transformed(Transform.LocalToWorld);
        }
    }
}
