namespace Cleave.Engine.StateMachines;

/// <summary>An event an action may send; a field holding none (or an empty name) is unset and sends nothing.</summary>
public sealed class FsmEvent(string name)
{
    /// <summary>Sent when every action of a state has finished.</summary>
    public const string Finished = "FINISHED";

    /// <summary>The event's name; empty for none.</summary>
    public string Name { get; } = name;

    /// <summary>Whether an event field is left unset.</summary>
    public static bool IsUnset(FsmEvent? e) => e is null || e.Name.Length == 0;

    /// <summary>The event of that name.</summary>
    public static implicit operator FsmEvent(string name) => new(name);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
