using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>Lets a parameterless event list (a button's click) send a named event to a state machine.</summary>
public sealed class FsmEventButton : Component
{
    /// <summary>The machine that gets the event.</summary>
    public StateMachine? target;
    /// <summary>The event sent.</summary>
    public string eventName = "";

    /// <summary>Sends the event to the target; called from a button's click list. A missing target is logged.</summary>
    public void Send()
    {
        if (Component.IsNone(target))
        {
            Runtime.Log.Error($"FsmEventButton on '{SceneObject.Path}' has no target state machine", this);
            return;
        }
        if (eventName.Length > 0)
        {
            target!.SendEvent(eventName);
        }
    }
}
