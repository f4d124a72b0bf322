namespace Cleave.Engine.StateMachines;

/// <summary>Leaves a state for <see cref="ToState"/> when <see cref="EventName"/> arrives.</summary>
public sealed class FsmTransition(string eventName, string toState)
{
    public string EventName { get; } = eventName;

    public string ToState { get; } = toState;

    public FsmState? Target { get; internal set; }
}
