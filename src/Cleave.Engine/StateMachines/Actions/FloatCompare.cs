namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Compares two floats within a tolerance and sends the event of the outcome.</summary>
public sealed class FloatCompare : EveryFrameAction
{
    public FsmFloat float1 = 0f;
    public FsmFloat float2 = 0f;
    public FsmFloat tolerance = 0f;
    public FsmEvent? equal;
    public FsmEvent? lessThan;
    public FsmEvent? greaterThan;

    /// <inheritdoc/>
    protected override void Run()
    {
        float a = float1.Value, b = float2.Value;
        SendEvent(MathF.Abs(a - b) <= tolerance.Value ? equal : a < b ? lessThan : greaterThan);
    }
}
