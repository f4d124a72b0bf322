using Jitter2.Collision.Shapes;

namespace Cleave.Engine.Physics;

/// <summary>The physics side of one enabled collider: its shape and the body it rides on.</summary>
internal sealed class ColliderEntry(Collider collider, RigidBodyShape shape, BodyEntry body)
{
    public readonly Collider Collider = collider;
    public readonly RigidBodyShape Shape = shape;
    public readonly BodyEntry Body = body;
    public readonly bool IsTrigger = collider.IsTrigger;
    public readonly long Serial = collider._serial;

    /// <summary>Whether this side can start trigger moments: a rigid body (kinematic too) or a controller.</summary>
    public bool Moves => Body.Owner is not null || Collider is CharacterController;

    public int Layer => Collider.SceneObject.Layer;
}
