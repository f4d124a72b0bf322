using System.Numerics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Combines two numbers (add, subtract, multiply, divide, min, max) into a variable.</summary>
public abstract class NumberOperator : EveryFrameAction
{
    /// <summary>What the two numbers become.</summary>
    public enum Operation
    {
        /// <summary>First plus second.</summary>
        Add,
        /// <summary>First minus second.</summary>
        Subtract,
        /// <summary>First times second.</summary>
        Multiply,
        /// <summary>First over second.</summary>
        Divide,
        /// <summary>The smaller.</summary>
        Min,
        /// <summary>The larger.</summary>
        Max,
    }

    /// <summary>What to do with the two numbers.</summary>
    public Operation operation = Operation.Add;

    /// <summary>The operation on <paramref name="a"/> and <paramref name="b"/>; false (logged, finished) for a division by zero.</summary>
    protected bool TryCombine<T>(T a, T b, out T result) where T : INumber<T>
    {
        if (operation == Operation.Divide && b == T.Zero)
        {
            LogError("division by zero; the result is left as it was");
            Finish();
            result = default!;
            return false;
        }
        result = operation switch
        {
            // Integer sums and products wrap rather than throw.
            Operation.Add => a + b,
            Operation.Subtract => a - b,
            Operation.Multiply => a * b,
            // int.MinValue / -1 overflows; it has no int result but its negation's wrap.
            Operation.Divide => b == -T.One ? -a : a / b,
            Operation.Min => T.Min(a, b),
            _ => T.Max(a, b),
        };
        return true;
    }
}
