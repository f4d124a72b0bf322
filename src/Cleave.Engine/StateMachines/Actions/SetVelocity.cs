using System.Numerics;
using Cleave.Engine.Physics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets a rigid body's velocity, in world space or along the object's own axes; axes left none keep their value.</summary>
public sealed class SetVelocity : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmVector3 vector = FsmVector3.None();
    public FsmFloat x = FsmFloat.None();
    public FsmFloat y = FsmFloat.None();
    public FsmFloat z = FsmFloat.None();
    public Space space;
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        vector = FsmVector3.None();
        x = FsmFloat.None();
        y = FsmFloat.None();
        z = FsmFloat.None();
        space = Space.World;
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
        if (space == Space.World)
        {
            body.Velocity = ActionTargets.Compose(body.Velocity, vector, x, y, z);
            return;
        }
        Vector3 local = ActionTargets.Compose(body.Transform.InverseTransformDirection(body.Velocity), vector, x, y, z);
        body.Velocity = body.Transform.TransformDirection(local);
    }
}
