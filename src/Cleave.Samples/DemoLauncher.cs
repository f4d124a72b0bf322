using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Samples;

/// <summary>A trigger pad that throws rigid bodies entering it straight up.</summary>
public sealed class DemoLauncher : Component
{
    [SceneData] private float _force = 8f;

    public int Launches { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        RigidBody? body = other.AttachedRigidBody;
        if (body is null || body.IsKinematic)
        {
            return;
        }
        // Centred on the body and lowered, the push is straight up.
        body.AddExplosionForce(_force, body.Position, 4f, 2f, ForceMode.VelocityChange);
        Launches++;
    }
}
