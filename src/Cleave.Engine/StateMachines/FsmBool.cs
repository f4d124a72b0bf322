namespace Cleave.Engine.StateMachines;

/// <summary>A bool variable or field.</summary>
public sealed class FsmBool : FsmVariable<bool>
{
    /// <summary>A literal bool, false.</summary>
    public FsmBool() : this("") { }

    /// <summary>A bool variable called <paramref name="name"/>, false at first.</summary>
    public FsmBool(string name) : this(name, default) { }

    /// <summary>A bool variable called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public FsmBool(string name, bool value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Bool;

    /// <summary>A literal holding the value.</summary>
    public static implicit operator FsmBool(bool value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmBool None() => new() { IsNone = true };
}
