namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Combines two ints (add, subtract, multiply, divide, min, max) into a variable; division rounds towards zero.</summary>
public sealed class IntOperator : FsmStateAction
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

    public FsmInt integer1 = 0;
    public FsmInt integer2 = 0;
    public Operation operation;
    public FsmInt storeResult = FsmInt.None();
    public bool everyFrame;

    public override void Reset()
    {
        integer1 = 0;
        integer2 = 0;
        operation = Operation.Add;
        storeResult = FsmInt.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Compute();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Compute();

    private void Compute()
    {
        int a = integer1.Value, b = integer2.Value;
        if (operation == Operation.Divide && b == 0)
        {
            LogError("division by zero; the result is left as it was");
            Finish();
            return;
        }
        storeResult.Value = operation switch
        {
            Operation.Add => unchecked(a + b),
            Operation.Subtract => unchecked(a - b),
            Operation.Multiply => unchecked(a * b),
            // int.MinValue / -1 overflows; it has no int result but its negation's wrap.
            Operation.Divide => b == -1 ? unchecked(-a) : a / b,
            Operation.Min => Math.Min(a, b),
            _ => Math.Max(a, b),
        };
    }
}
