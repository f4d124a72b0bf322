namespace Cleave.Engine.StateMachines;

/// <summary>A state: its ordered actions and the events that leave it.</summary>
public sealed class FsmState(string name)
{
    /// <summary>The state's name, unique in its machine.</summary>
    public string Name { get; } = name;

    /// <summary>Actions run in order while the state is active.</summary>
    public List<FsmStateAction> Actions { get; } = [];

    /// <summary>The events that leave the state, and where to.</summary>
    public List<FsmTransition> Transitions { get; } = [];

    /// <summary>The transition for that event, or none.</summary>
    public FsmTransition? FindTransition(string eventName)
    {
        // The match is case-sensitive; if two transitions share an event, the earlier one wins.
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
