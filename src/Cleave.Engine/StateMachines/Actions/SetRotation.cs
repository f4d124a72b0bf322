using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets an object's rotation from a quaternion or Euler degrees; angles left none keep their value.</summary>
public sealed class SetRotation : RotationAction
{
    /// <summary>The rotation as Euler degrees.</summary>
    public FsmVector3 vector = FsmVector3.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is null)
        {
            return;
        }
        Transform t = obj.Transform;
        Quaternion q = quaternion.IsNone ? Read(t) : quaternion.Value;
        if (!vector.IsNone || !xAngle.IsNone || !yAngle.IsNone || !zAngle.IsNone)
        {
            q = Maths.Euler(ActionTargets.Compose(Maths.ToEuler(q), vector, xAngle, yAngle, zAngle));
        }
        Write(t, q);
    }
}
