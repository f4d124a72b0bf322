using System.Numerics;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Combines two numbers (add, subtract, multiply, divide, min, max) into a variable.</summary>
public abstract class NumberOperator : EveryFrameAction
{
    public enum Operation
    {
        Add,
        Subtract,
        Multiply,
        Divide,
        Min,
        Max,
    }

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
