using System.Numerics;

namespace Cleave.Engine.StateMachines;

/// <summary>A vector variable or field.</summary>
public sealed class FsmVector3 : FsmVariable<Vector3>
{
    /// <summary>A literal vector, zero.</summary>
    public FsmVector3() : this("") { }

    /// <summary>A vector variable called <paramref name="name"/>, zero at first.</summary>
    public FsmVector3(string name) : this(name, default) { }

    /// <summary>A vector variable called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public FsmVector3(string name, Vector3 value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Vector3;

    /// <summary>A literal holding the value.</summary>
    public static implicit operator FsmVector3(Vector3 value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmVector3 None() => new() { IsNone = true };
}
