using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines;

/// <summary>A colour variable or field.</summary>
public sealed class FsmColor : FsmVariable<Color>
{
    public FsmColor() : this("") { }

    public FsmColor(string name) : this(name, Color.White) { }

    public FsmColor(string name, Color value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Color;

    public static implicit operator FsmColor(Color value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmColor None() => new() { IsNone = true };
}
