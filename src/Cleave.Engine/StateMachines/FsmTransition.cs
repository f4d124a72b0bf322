namespace Cleave.Engine.StateMachines;

/// <summary>Leaves a state for <see cref="ToState"/> when <see cref="EventName"/> arrives.</summary>
public sealed class FsmTransition(string eventName, string toState)
{
    /// <summary>The event that takes it.</summary>
    public string EventName { get; } = eventName;

    /// <summary>The name of the state it leads to.</summary>
    public string ToState { get; } = toState;

    /// <summary>The state it leads to, once the machine is built.</summary>
    public FsmState? Target { get; internal set; }
}
