using Cleave.Engine.Physics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets a rigid body's velocity, in world space or along the object's own axes; axes left none keep their value.</summary>
public sealed class SetVelocity : VectorAction
{
    /// <inheritdoc/>
    protected override void Run()
    {
        RigidBody? body = ActionTargets.Component<RigidBody>(this, gameObject);
        if (body is not null)
        {
            body.Velocity = FromSpace(body.Transform, Compose(ToSpace(body.Transform, body.Velocity)));
        }
    }
}
