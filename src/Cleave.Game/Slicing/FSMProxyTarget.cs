using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Slicing;

/// <summary>Lets a piece tell every state machine on a chosen object that something happened to it.</summary>
public sealed class FSMProxyTarget : Component
{
    /// <summary>Any state machine of the target object; it selects the object.</summary>
    public StateMachine? targetFSM;

    public string EventName = "Send Event Proxy";

    public void SendEventProxy()
    {
        if (IsNone(targetFSM))
        {
            ProxyLog.Missing(this, EventName);
            return;
        }
        // A copy: a machine reacting to the event may add or remove machines on the object.
        foreach (StateMachine machine in targetFSM!.SceneObject.GetComponents<StateMachine>())
        {
            machine.SendEvent(EventName);
        }
    }
}
