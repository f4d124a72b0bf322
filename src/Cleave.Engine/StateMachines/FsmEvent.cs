namespace Cleave.Engine.StateMachines;

/// <summary>An event an action may send; a field holding none (or an empty name) is unset and sends nothing.</summary>
public sealed class FsmEvent(string name)
{
    public const string Finished = "FINISHED";

    public string Name { get; } = name;

    public static bool IsUnset(FsmEvent? e) => e is null || e.Name.Length == 0;

    public static implicit operator FsmEvent(string name) => new(name);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
