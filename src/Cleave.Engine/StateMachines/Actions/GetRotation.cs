using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads an object's rotation as a quaternion and/or Euler degrees (world, or local to its parent).</summary>
public sealed class GetRotation : RotationAction
{
    /// <summary>Where to store the rotation as Euler degrees.</summary>
    public FsmVector3 eulerAngles = FsmVector3.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is null)
        {
            return;
        }
        Quaternion q = Read(obj.Transform);
        quaternion.Value = q;
        ActionTargets.Store(Maths.ToEuler(q), eulerAngles, xAngle, yAngle, zAngle);
    }
}
