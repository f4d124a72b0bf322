using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event to the own machine, to every machine of an object, or to one machine named by its FSM name; optionally after a delay.</summary>
public sealed class SendEvent : FsmStateAction
{
    /// <summary>The event sent.</summary>
    public FsmEvent? sendEvent;
    /// <summary>The object whose machines get it (the own object by default).</summary>
    public FsmOwnerDefault target = new FsmOwnerDefault();
    /// <summary>Only the machine of that name on the object; empty for all of them.</summary>
    public FsmString fsmName = "";
    /// <summary>Seconds of scaled time to wait first; 0 sends at once.</summary>
    public FsmFloat delay = 0f;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Finish();
        if (FsmEvent.IsUnset(sendEvent))
        {
            return;
        }
        SceneObject? obj = Resolve(target);
        if (obj is null)
        {
            LogError("the target object is none");
            return;
        }
        foreach (StateMachine machine in obj.GetComponents<StateMachine>())
        {
            if (fsmName.Value.Length > 0 && machine.FsmName != fsmName.Value)
            {
                continue;
            }
            if (delay.Value > 0f)
            {
                machine.SendEvent(sendEvent!.Name, delay.Value);
            }
            else
            {
                machine.SendEvent(sendEvent!.Name);
            }
        }
    }
}
