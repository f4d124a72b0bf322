using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cleave.Engine.Physics;

/// <summary>A plain box or sphere in its body's frame, so hot queries can skip the general convex test.</summary>
internal enum PrimitiveKind : byte { None, Box, Sphere }

/// <summary>The physics side of one enabled collider: its shape and the body it rides on.</summary>
internal sealed class ColliderEntry(Collider collider, RigidBodyShape shape, BodyEntry body)
{
    public PrimitiveKind Kind;

    /// <summary>Half extents of a box; X holds the radius of a sphere.</summary>
    public Vector3 Extents;

    /// <summary>Centre of the primitive in its body's frame.</summary>
    public Vector3 Offset;

    public readonly Collider Collider = collider;
    public readonly RigidBodyShape Shape = shape;
    public readonly BodyEntry Body = body;
    public readonly bool IsTrigger = collider.IsTrigger;
    public readonly long Serial = collider._serial;

    /// <summary>Set when the collider leaves the world, so remembered lookups of it stop answering.</summary>
    public bool Detached;

    /// <summary>Whether this side can start trigger moments: a rigid body (kinematic too) or a controller.</summary>
    public bool Moves => Body.Owner is not null || Collider is CharacterController;

    /// <summary>The collider's object, kept: the solver's filter asks for its layer for every touching pair.</summary>
    public readonly Core.SceneObject Object = collider.SceneObject;

    public int Layer => Object.Layer;
}
