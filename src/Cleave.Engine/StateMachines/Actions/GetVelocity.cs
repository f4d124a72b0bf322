using System.Numerics;
using Cleave.Engine.Physics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a rigid body's velocity, in world space or along the object's own axes.</summary>
public sealed class GetVelocity : FsmStateAction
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
        Read();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Read();

    private void Read()
    {
        RigidBody? body = ActionTargets.Component<RigidBody>(this, gameObject);
        if (body is null)
        {
            return;
        }
        Vector3 v = body.Velocity;
        ActionTargets.Store(space == Space.Self ? body.Transform.InverseTransformDirection(v) : v, vector, x, y, z);
    }
}
