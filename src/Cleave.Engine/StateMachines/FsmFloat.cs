namespace Cleave.Engine.StateMachines;

/// <summary>A float variable or field.</summary>
public sealed class FsmFloat : FsmVariable<float>
{
    /// <summary>A literal float, 0.</summary>
    public FsmFloat() : this("") { }

    /// <summary>A float variable called <paramref name="name"/>, 0 at first.</summary>
    public FsmFloat(string name) : this(name, default) { }

    /// <summary>A float variable called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public FsmFloat(string name, float value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Float;

    /// <summary>A literal holding the value.</summary>
    public static implicit operator FsmFloat(float value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmFloat None() => new() { IsNone = true };
}
