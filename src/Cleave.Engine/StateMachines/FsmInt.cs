namespace Cleave.Engine.StateMachines;

/// <summary>An int variable or field.</summary>
public sealed class FsmInt : FsmVariable<int>
{
    /// <summary>A literal int, 0.</summary>
    public FsmInt() : this("") { }

    /// <summary>A int variable called <paramref name="name"/>, 0 at first.</summary>
    public FsmInt(string name) : this(name, default) { }

    /// <summary>A int variable called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public FsmInt(string name, int value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Int;

    /// <summary>A literal holding the value.</summary>
    public static implicit operator FsmInt(int value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmInt None() => new() { IsNone = true };
}
