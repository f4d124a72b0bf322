using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Vector arithmetic: add, subtract, scale by a float, normalize, length, dot, cross, distance.</summary>
public sealed class Vector3Operator : EveryFrameAction
{
    public enum Operation
    {
        Add,
        Subtract,
        Scale,
        Normalize,
        Length,
        Dot,
        Cross,
        Distance,
    }

    public FsmVector3 vector1 = new();
    public FsmVector3 vector2 = new();
    public FsmFloat scale = 1f;
    public Operation operation = Operation.Add;
    public FsmVector3 storeVector3 = FsmVector3.None();
    public FsmFloat storeFloat = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        Vector3 a = vector1.Value, b = vector2.Value;
        switch (operation)
        {
            case Operation.Add: storeVector3.Value = a + b; break;
            case Operation.Subtract: storeVector3.Value = a - b; break;
            case Operation.Scale: storeVector3.Value = a * scale.Value; break;
            // A zero vector stays zero rather than turning into NaN.
            case Operation.Normalize: storeVector3.Value = Maths.Normalize(a); break;
            case Operation.Length: storeFloat.Value = a.Length(); break;
            case Operation.Dot: storeFloat.Value = Vector3.Dot(a, b); break;
            case Operation.Cross: storeVector3.Value = Vector3.Cross(a, b); break;
            default: storeFloat.Value = Vector3.Distance(a, b); break;
        }
    }
}
