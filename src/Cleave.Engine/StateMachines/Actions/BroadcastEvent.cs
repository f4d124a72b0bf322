using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event to every state machine of the runtime, optionally after a delay.</summary>
public sealed class BroadcastEvent : FsmStateAction
{
    public FsmEvent? broadcastEvent;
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
