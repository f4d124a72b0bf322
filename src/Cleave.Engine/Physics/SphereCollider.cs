using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Physics;

/// <summary>A sphere collider: centre and radius in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    [SceneData] private Vector3 _center;
    [SceneData] private float _radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Reshape(ref _center, value);
    }

    /// <summary>Radius in local units, scaled by the object's largest scale.</summary>
    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    /// <inheritdoc/>
    public override Bounds Bounds => new Bounds(_center, new Vector3(_radius * 2f)).Transformed(Transform.LocalToWorld);
}
