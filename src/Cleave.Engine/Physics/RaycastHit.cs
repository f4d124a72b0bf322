using System.Numerics;

namespace Cleave.Engine.Physics;

/// <summary>A query hit: the collider, the point, the surface normal and the distance along the query.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;

    public readonly Core.Transform Transform => Collider.Transform;
}
