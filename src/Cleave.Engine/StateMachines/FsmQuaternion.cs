using System.Numerics;

namespace Cleave.Engine.StateMachines;

/// <summary>A rotation variable or field.</summary>
public sealed class FsmQuaternion : FsmVariable<Quaternion>
{
    /// <summary>A literal rotation, no turn.</summary>
    public FsmQuaternion() : this("") { }

    /// <summary>A rotation variable called <paramref name="name"/>, no turn at first.</summary>
    public FsmQuaternion(string name) : this(name, Quaternion.Identity) { }

    /// <summary>A rotation variable called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public FsmQuaternion(string name, Quaternion value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Quaternion;

    /// <summary>A literal holding the value.</summary>
    public static implicit operator FsmQuaternion(Quaternion value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmQuaternion None() => new() { IsNone = true };
}
