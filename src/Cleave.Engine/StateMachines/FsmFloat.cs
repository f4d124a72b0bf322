namespace Cleave.Engine.StateMachines;

/// <summary>A float variable or field.</summary>
public sealed class FsmFloat : FsmVariable<float>
{
    public FsmFloat() : this("") { }

    public FsmFloat(string name) : this(name, default) { }

    public FsmFloat(string name, float value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Float;

    public static implicit operator FsmFloat(float value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmFloat None() => new() { IsNone = true };
}
