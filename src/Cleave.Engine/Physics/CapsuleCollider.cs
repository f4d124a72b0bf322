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
        set => Reshape(ref _center, value);
    }

    /// <summary>Radius of the rounded ends and the middle, in local units.</summary>
    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    /// <summary>Full height, ends included, in local units.</summary>
    public float Height
    {
        get => _height;
        set => Reshape(ref _height, value);
    }

    /// <summary>The axis the capsule runs along: 0 for X, 1 for Y, 2 for Z.</summary>
    public int Direction
    {
        get => _direction;
        set => Reshape(ref _direction, value);
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            // The height includes both round ends, so it counts as at least the diameter: radius
            // 0.5 with height 0.6 gives h = 1.
            float h = MathF.Max(_height, _radius * 2f);
            // Any direction other than 0 or 2 is treated as the y axis.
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
