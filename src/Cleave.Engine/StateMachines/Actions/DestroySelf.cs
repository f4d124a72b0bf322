namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Destroys the machine's own object, at the end of the frame or after a delay in scaled seconds.</summary>
public sealed class DestroySelf : FsmStateAction
{
    /// <summary>Seconds of scaled time to wait first; 0 destroys at the end of the frame.</summary>
    public FsmFloat delay = 0f;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Destroy(Owner, delay.Value);
        Finish();
    }
}
