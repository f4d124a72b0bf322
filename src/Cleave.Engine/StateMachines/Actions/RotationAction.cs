using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>An action on an object's rotation (world, or local to its parent), as a quaternion and/or Euler degrees per axis.</summary>
public abstract class RotationAction : EveryFrameAction
{
    /// <summary>The object turned or read.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The rotation as a quaternion.</summary>
    public FsmQuaternion quaternion = FsmQuaternion.None();
    /// <summary>Degrees about X.</summary>
    public FsmFloat xAngle = FsmFloat.None();
    /// <summary>Degrees about Y.</summary>
    public FsmFloat yAngle = FsmFloat.None();
    /// <summary>Degrees about Z.</summary>
    public FsmFloat zAngle = FsmFloat.None();
    /// <summary>The world's frame or the object's own (relative to its parent).</summary>
    public Space space = Space.World;

    /// <summary>The object's rotation in the action's frame.</summary>
    protected Quaternion Read(Transform t) => space == Space.World ? t.Rotation : t.LocalRotation;

    /// <summary>Sets the object's rotation in the action's frame.</summary>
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
