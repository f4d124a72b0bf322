using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads an object's rotation as a quaternion and/or Euler degrees (world, or local to its parent).</summary>
public sealed class GetRotation : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmQuaternion quaternion = FsmQuaternion.None();
    public FsmVector3 eulerAngles = FsmVector3.None();
    public FsmFloat xAngle = FsmFloat.None();
    public FsmFloat yAngle = FsmFloat.None();
    public FsmFloat zAngle = FsmFloat.None();
    public Space space;
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        quaternion = FsmQuaternion.None();
        eulerAngles = FsmVector3.None();
        xAngle = FsmFloat.None();
        yAngle = FsmFloat.None();
        zAngle = FsmFloat.None();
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
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is null)
        {
            return;
        }
        Quaternion q = space == Space.World ? obj.Transform.Rotation : obj.Transform.LocalRotation;
        quaternion.Value = q;
        ActionTargets.Store(Maths.ToEuler(q), eulerAngles, xAngle, yAngle, zAngle);
    }
}
