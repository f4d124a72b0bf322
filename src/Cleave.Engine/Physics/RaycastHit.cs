using System.Numerics;

namespace Cleave.Engine.Physics;

/// <summary>A query hit: the collider, the point, the surface normal and the distance along the query.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider;
    /// <summary>Where it was hit, in world space.</summary>
    public Vector3 Point;
    /// <summary>The surface normal there.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the origin along the direction.</summary>
    public float Distance;

    /// <summary>The rigid body of the collider hit, if it has one.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the object hit.</summary>
    public readonly Core.Transform Transform => Collider.Transform;
}
