using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Slicing;

/// <summary>
/// Lets a piece tell the state machine on its parent that something happened to it. The state machine
/// is shared by every parent proxy: the most recently created one decides it.
/// </summary>
public sealed class FSMProxyParent : Component
{
    /// <summary>Where every parent proxy sends; what the most recently created one found on its parent (of the game on this thread).</summary>
    public static StateMachine? fsmProxy
    {
        get => ClassWideState.Current?.FsmProxy;
        set => ClassWideState.ForWrite("FSMProxyParent.fsmProxy").FsmProxy = value;
    }

    public string EventName = "Send Event Proxy";

    protected override void OnCreate()
    {
        ClassWideState state = ClassWideState.Of(Runtime);
        Transform? parent = Transform.Parent;
        if (parent is null)
        {
            // A misplaced proxy must not keep routing to another character's state machine.
            state.FsmProxy = null;
            Runtime.Log.Warning($"FSMProxyParent on '{SceneObject.Path}' has no parent; the shared proxy state machine is now none.", this);
            return;
        }
        state.FsmProxy = parent.SceneObject.GetComponent<StateMachine>();
    }

    public void SendEventProxy()
    {
        StateMachine? target = ClassWideState.Of(Runtime).FsmProxy;
        if (IsNone(target))
        {
            ProxyLog.Missing(this, EventName);
            return;
        }
        target!.SendEvent(EventName);
    }
}
