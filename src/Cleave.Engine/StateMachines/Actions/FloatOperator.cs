namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Combines two floats (add, subtract, multiply, divide, min, max) into a variable.</summary>
public sealed class FloatOperator : NumberOperator
{
    /// <summary>The first operand.</summary>
    public FsmFloat float1 = 0f;
    /// <summary>The second operand.</summary>
    public FsmFloat float2 = 0f;
    /// <summary>Where to store the result.</summary>
    public FsmFloat storeResult = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        if (TryCombine(float1.Value, float2.Value, out float result))
        {
            storeResult.Value = result;
        }
    }
}
