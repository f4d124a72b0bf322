namespace Cleave.Engine.StateMachines;

/// <summary>A state: its ordered actions and the events that leave it.</summary>
public sealed class FsmState(string name)
{
    public string Name { get; } = name;

    public List<FsmStateAction> Actions { get; } = [];

    public List<FsmTransition> Transitions { get; } = [];

    public FsmTransition? FindTransition(string eventName)
    {
        foreach (FsmTransition t in Transitions)
        {
            if (t.EventName == eventName)
            {
                return t;
            }
        }
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
