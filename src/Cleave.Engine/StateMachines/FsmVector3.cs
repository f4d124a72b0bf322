using System.Numerics;

namespace Cleave.Engine.StateMachines;

/// <summary>A vector variable.</summary>
public sealed class FsmVector3(string name, Vector3 value = default) : FsmVariable(name)
{
    public Vector3 Value = value;

    public override object? RawValue { get => Value; set => Value = value is Vector3 v ? v : default; }
}
