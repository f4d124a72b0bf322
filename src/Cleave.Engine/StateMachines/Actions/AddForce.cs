using System.Numerics;
using Cleave.Engine.Physics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Pushes a rigid body with a force, impulse, acceleration or velocity change, in world space or along its own axes.</summary>
public sealed class AddForce : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmVector3 vector = FsmVector3.None();
    public FsmFloat x = FsmFloat.None();
    public FsmFloat y = FsmFloat.None();
    public FsmFloat z = FsmFloat.None();
    public Space space;
    public ForceMode forceMode;
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        vector = FsmVector3.None();
        x = FsmFloat.None();
        y = FsmFloat.None();
        z = FsmFloat.None();
        space = Space.World;
        forceMode = ForceMode.Force;
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Apply();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Apply();

    private void Apply()
    {
        RigidBody? body = ActionTargets.Component<RigidBody>(this, gameObject);
        if (body is null)
        {
            return;
        }
        Vector3 force = ActionTargets.Compose(Vector3.Zero, vector, x, y, z);
        body.AddForce(space == Space.Self ? body.Transform.TransformDirection(force) : force, forceMode);
    }
}
