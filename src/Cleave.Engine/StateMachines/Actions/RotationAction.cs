using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>An action on an object's rotation (world, or local to its parent), as a quaternion and/or Euler degrees per axis.</summary>
public abstract class RotationAction : EveryFrameAction
{
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    public FsmQuaternion quaternion = FsmQuaternion.None();
    public FsmFloat xAngle = FsmFloat.None();
    public FsmFloat yAngle = FsmFloat.None();
    public FsmFloat zAngle = FsmFloat.None();
    public Space space = Space.World;

    protected Quaternion Read(Transform t) => space == Space.World ? t.Rotation : t.LocalRotation;

    protected void Write(Transform t, Quaternion q)
    {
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
