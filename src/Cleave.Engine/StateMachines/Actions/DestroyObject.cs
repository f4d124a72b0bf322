using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Destroys an object with its hierarchy at the end of the frame, or after a delay in scaled seconds.</summary>
public sealed class DestroyObject : FsmStateAction
{
    /// <summary>The object destroyed.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>Seconds of scaled time to wait first; 0 destroys at the end of the frame.</summary>
    public FsmFloat delay = 0f;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        SceneObject? obj = ActionTargets.Object(this, gameObject);
        if (obj is not null)
        {
            Runtime.Destroy(obj, delay.Value);
        }
        Finish();
    }
}
