using System.Numerics;
using Cleave.Engine.Physics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Pushes a rigid body with a force, impulse, acceleration or velocity change, in world space or along its own axes.</summary>
public sealed class AddForce : VectorAction
{
    /// <summary>How the vector counts: a force over time, an impulse, an acceleration or a change of velocity.</summary>
    public ForceMode forceMode = ForceMode.Force;

    /// <inheritdoc/>
    protected override void Run()
    {
        RigidBody? body = ActionTargets.Component<RigidBody>(this, gameObject);
        if (body is not null)
        {
            body.AddForce(FromSpace(body.Transform, Compose(Vector3.Zero)), forceMode);
        }
    }
}
