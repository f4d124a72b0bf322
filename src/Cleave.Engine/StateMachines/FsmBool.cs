namespace Cleave.Engine.StateMachines;

/// <summary>A bool variable or field.</summary>
public sealed class FsmBool : FsmVariable<bool>
{
    public FsmBool() : this("") { }

    public FsmBool(string name) : this(name, default) { }

    public FsmBool(string name, bool value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Bool;

    public static implicit operator FsmBool(bool value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmBool None() => new() { IsNone = true };
}
