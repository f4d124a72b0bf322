using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Slicing;

/// <summary>
/// Lets a piece tell the state machine on its parent that something happened to it. The state machine
/// is shared by every parent proxy: the most recently created one decides it.
/// </summary>
public sealed class FSMProxyParent : Component
{
    /// <summary>Where every parent proxy sends; what the most recently created one found on its parent.</summary>
    public static StateMachine? fsmProxy;

    public string EventName = "Send Event Proxy";

    protected override void OnCreate()
    {
        Transform? parent = Transform.Parent;
        if (parent is null)
        {
            // A misplaced proxy must not keep routing to another character's state machine.
            fsmProxy = null;
            Runtime.Log.Warning($"FSMProxyParent on '{SceneObject.Path}' has no parent; the shared proxy state machine is now none.", this);
            return;
        }
        fsmProxy = parent.SceneObject.GetComponent<StateMachine>();
    }

    public void SendEventProxy()
    {
        StateMachine? target = fsmProxy;
        if (IsNone(target))
        {
            ProxyLog.Missing(this, EventName);
            return;
        }
        target!.SendEvent(EventName);
    }
}
