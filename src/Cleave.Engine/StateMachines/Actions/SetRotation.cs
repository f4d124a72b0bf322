using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets an object's rotation from a quaternion or Euler degrees; angles left none keep their value.</summary>
public sealed class SetRotation : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmQuaternion quaternion = FsmQuaternion.None();
    public FsmVector3 vector = FsmVector3.None();
    public FsmFloat xAngle = FsmFloat.None();
    public FsmFloat yAngle = FsmFloat.None();
    public FsmFloat zAngle = FsmFloat.None();
    public Space space;
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        quaternion = FsmQuaternion.None();
        vector = FsmVector3.None();
        xAngle = FsmFloat.None();
        yAngle = FsmFloat.None();
        zAngle = FsmFloat.None();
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
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is null)
        {
            return;
        }
        Transform t = obj.Transform;
        Quaternion current = space == Space.World ? t.Rotation : t.LocalRotation;
        Quaternion q = quaternion.IsNone ? current : quaternion.Value;
        if (!vector.IsNone || !xAngle.IsNone || !yAngle.IsNone || !zAngle.IsNone)
        {
            q = Maths.Euler(ActionTargets.Compose(Maths.ToEuler(q), vector, xAngle, yAngle, zAngle));
        }
        if (space == Space.World)
        {
            t.Rotation = q;
        }
        else
        {
            t.LocalRotation = q;
        }
    }
}
