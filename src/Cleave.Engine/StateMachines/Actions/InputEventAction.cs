namespace Cleave.Engine.StateMachines.Actions;

/// <summary>An action that watches one input every frame, stores whether it is hit and sends an event when it is.</summary>
public abstract class InputEventAction : FsmStateAction
{
    /// <summary>Sent when the input is hit.</summary>
    public FsmEvent? sendEvent;
    /// <summary>Where to store whether it is hit this frame.</summary>
    public FsmBool storeResult = FsmBool.None();

    /// <inheritdoc/>
    public override void OnEnter() => Check();

    /// <inheritdoc/>
    public override void OnUpdate() => Check();

    /// <summary>Whether the watched input is hit in this frame.</summary>
    protected abstract bool Poll();

    /// <summary>Reads the input, stores the answer and sends the event when hit.</summary>
    protected void Check()
    {
        bool hit = Poll();
        storeResult.Value = hit;
        if (hit)
        {
            SendEvent(sendEvent);
        }
    }
}
