namespace Cleave.Engine.StateMachines;

/// <summary>An int variable or field.</summary>
public sealed class FsmInt : FsmVariable<int>
{
    public FsmInt() : this("") { }

    public FsmInt(string name) : this(name, default) { }

    public FsmInt(string name, int value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Int;

    public static implicit operator FsmInt(int value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmInt None() => new() { IsNone = true };
}
