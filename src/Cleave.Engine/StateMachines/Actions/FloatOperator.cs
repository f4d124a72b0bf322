namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Combines two floats (add, subtract, multiply, divide, min, max) into a variable.</summary>
public sealed class FloatOperator : FsmStateAction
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

    public FsmFloat float1 = 0f;
    public FsmFloat float2 = 0f;
    public Operation operation;
    public FsmFloat storeResult = FsmFloat.None();
    public bool everyFrame;

    public override void Reset()
    {
        float1 = 0f;
        float2 = 0f;
        operation = Operation.Add;
        storeResult = FsmFloat.None();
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
        float a = float1.Value, b = float2.Value;
        if (operation == Operation.Divide && b == 0f)
        {
            LogError("division by zero; the result is left as it was");
            Finish();
            return;
        }
        storeResult.Value = operation switch
        {
            Operation.Add => a + b,
            Operation.Subtract => a - b,
            Operation.Multiply => a * b,
            Operation.Divide => a / b,
            Operation.Min => MathF.Min(a, b),
            _ => MathF.Max(a, b),
        };
    }
}
