using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// Sends an event to every machine on an object, to the machine of that object with a given name, or, with no
/// object, to the first machine anywhere with that name; optionally after a delay.
/// </summary>
public sealed class SendEventToObject : FsmStateAction
{
    /// <summary>The object whose machines get it; none looks for a machine of that name anywhere.</summary>
    public FsmGameObject gameObject = FsmGameObject.None();
    /// <summary>Only the machine of that name; empty for all the object's machines.</summary>
    public FsmString fsmName = "";
    /// <summary>The event sent.</summary>
    public FsmEvent? sendEvent;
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
        string name = fsmName.Value ?? "";
        if (gameObject.IsNone)
        {
            StateMachine? machine = name.Length == 0 ? null : Runtime.StateMachines.FindMachine(name);
            if (machine is null)
            {
                LogError(name.Length == 0 ? "give an object or a machine name" : $"there is no state machine named '{name}'");
                return;
            }
            Deliver(machine);
            return;
        }
        SceneObject? obj = gameObject.Live;
        if (obj is null)
        {
            LogError("the target object is none");
            return;
        }
        bool any = false;
        foreach (StateMachine machine in obj.GetComponents<StateMachine>())
        {
            if (name.Length == 0 || machine.FsmName == name)
            {
                any = true;
                Deliver(machine);
            }
        }
        if (!any)
        {
            LogError(name.Length == 0 ? $"object '{obj.Path}' has no state machine" : $"object '{obj.Path}' has no state machine named '{name}'");
        }
    }

    private void Deliver(StateMachine machine)
    {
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
