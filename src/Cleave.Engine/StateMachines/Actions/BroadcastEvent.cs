using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event to every state machine of the runtime, optionally after a delay.</summary>
public sealed class BroadcastEvent : FsmStateAction
{
    /// <summary>The event sent to every machine.</summary>
    public FsmEvent? broadcastEvent;
    /// <summary>Seconds of scaled time to wait first; 0 sends at once.</summary>
    public FsmFloat delay = 0f;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Finish();
        if (FsmEvent.IsUnset(broadcastEvent))
        {
            return;
        }
        if (delay.Value > 0f)
        {
            Runtime.StateMachines.Broadcast(broadcastEvent!.Name, delay.Value);
        }
        else
        {
            Runtime.StateMachines.Broadcast(broadcastEvent!.Name);
        }
    }
}
