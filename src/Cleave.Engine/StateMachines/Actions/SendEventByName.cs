namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends to the own machine an event whose name is held in a string (a variable, say), optionally after a delay.</summary>
public sealed class SendEventByName : FsmStateAction
{
    /// <summary>The name of the event sent.</summary>
    public FsmString eventName = "";
    /// <summary>Seconds of scaled time to wait first; 0 sends at once.</summary>
    public FsmFloat delay = 0f;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Finish();
        string name = eventName.Value ?? "";
        if (name.Length == 0)
        {
            return;
        }
        if (delay.Value > 0f)
        {
            Fsm.SendEvent(name, delay.Value);
        }
        else
        {
            Fsm.SendEvent(name);
        }
    }
}
