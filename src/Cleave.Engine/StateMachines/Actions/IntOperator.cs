namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Combines two ints (add, subtract, multiply, divide, min, max) into a variable; division rounds towards zero.</summary>
public sealed class IntOperator : NumberOperator
{
    /// <summary>The first operand.</summary>
    public FsmInt integer1 = 0;
    /// <summary>The second operand.</summary>
    public FsmInt integer2 = 0;
    /// <summary>Where to store the result.</summary>
    public FsmInt storeResult = FsmInt.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        if (TryCombine(integer1.Value, integer2.Value, out int result))
        {
            storeResult.Value = result;
        }
    }
}
