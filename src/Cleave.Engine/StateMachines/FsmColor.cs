using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines;

/// <summary>A colour variable or field.</summary>
public sealed class FsmColor : FsmVariable<Color>
{
    /// <summary>A literal colour, white.</summary>
    public FsmColor() : this("") { }

    /// <summary>A colour variable called <paramref name="name"/>, white at first.</summary>
    public FsmColor(string name) : this(name, Color.White) { }

    /// <summary>A colour variable called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public FsmColor(string name, Color value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Color;

    /// <summary>A literal holding the value.</summary>
    public static implicit operator FsmColor(Color value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmColor None() => new() { IsNone = true };
}
