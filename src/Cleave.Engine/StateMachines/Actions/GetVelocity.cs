using Cleave.Engine.Physics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a rigid body's velocity, in world space or along the object's own axes.</summary>
public sealed class GetVelocity : VectorAction
{
    /// <inheritdoc/>
    protected override void Run()
    {
        RigidBody? body = ActionTargets.Component<RigidBody>(this, gameObject);
        if (body is not null)
        {
            Store(ToSpace(body.Transform, body.Velocity));
        }
    }
}
