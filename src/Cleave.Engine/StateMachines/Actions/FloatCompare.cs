namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Compares two floats within a tolerance and sends the event of the outcome.</summary>
public sealed class FloatCompare : EveryFrameAction
{
    /// <summary>The first number.</summary>
    public FsmFloat float1 = 0f;
    /// <summary>The second number.</summary>
    public FsmFloat float2 = 0f;
    /// <summary>How far apart they may be and still count as equal.</summary>
    public FsmFloat tolerance = 0f;
    /// <summary>Sent when they are equal within the tolerance.</summary>
    public FsmEvent? equal;
    /// <summary>Sent when the first is less.</summary>
    public FsmEvent? lessThan;
    /// <summary>Sent when the first is greater.</summary>
    public FsmEvent? greaterThan;

    /// <inheritdoc/>
    protected override void Run()
    {
        float a = float1.Value, b = float2.Value;
        SendEvent(MathF.Abs(a - b) <= tolerance.Value ? equal : a < b ? lessThan : greaterThan);
    }
}
