using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Vector arithmetic: add, subtract, scale by a float, normalize, length, dot, cross, distance.</summary>
public sealed class Vector3Operator : EveryFrameAction
{
    /// <summary>What the vectors become.</summary>
    public enum Operation
    {
        /// <summary>vector1 + vector2.</summary>
        Add,
        /// <summary>vector1 − vector2.</summary>
        Subtract,
        /// <summary>vector1 times <c>scale</c>.</summary>
        Scale,
        /// <summary>vector1 at length 1 (zero stays zero).</summary>
        Normalize,
        /// <summary>vector1's length, as a float.</summary>
        Length,
        /// <summary>The dot product, as a float.</summary>
        Dot,
        /// <summary>The cross product.</summary>
        Cross,
        /// <summary>The distance between them, as a float.</summary>
        Distance,
    }

    /// <summary>The first operand.</summary>
    public FsmVector3 vector1 = new();
    /// <summary>The second operand.</summary>
    public FsmVector3 vector2 = new();
    /// <summary>The factor of <see cref="Operation.Scale"/>.</summary>
    public FsmFloat scale = 1f;
    /// <summary>What to do with the vectors.</summary>
    public Operation operation = Operation.Add;
    /// <summary>Where vector results go.</summary>
    public FsmVector3 storeVector3 = FsmVector3.None();
    /// <summary>Where float results go.</summary>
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
            // Takes Distance and also a number outside the enum, so every run writes one of the
            // outputs.
            default: storeFloat.Value = Vector3.Distance(a, b); break;
        }
    }
}
