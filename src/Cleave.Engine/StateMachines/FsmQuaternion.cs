using System.Numerics;

namespace Cleave.Engine.StateMachines;

/// <summary>A rotation variable or field.</summary>
public sealed class FsmQuaternion : FsmVariable<Quaternion>
{
    public FsmQuaternion() : this("") { }

    public FsmQuaternion(string name) : this(name, Quaternion.Identity) { }

    public FsmQuaternion(string name, Quaternion value) : base(name, value) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Quaternion;

    public static implicit operator FsmQuaternion(Quaternion value) => new("", value);

    /// <summary>An unbound field.</summary>
    public static FsmQuaternion None() => new() { IsNone = true };
}
