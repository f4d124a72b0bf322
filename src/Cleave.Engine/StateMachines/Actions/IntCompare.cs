namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Compares two ints and sends the event of the outcome.</summary>
public sealed class IntCompare : EveryFrameAction
{
    /// <summary>The first number.</summary>
    public FsmInt integer1 = 0;
    /// <summary>The second number.</summary>
    public FsmInt integer2 = 0;
    /// <summary>Sent when they are equal.</summary>
    public FsmEvent? equal;
    /// <summary>Sent when the first is less.</summary>
    public FsmEvent? lessThan;
    /// <summary>Sent when the first is greater.</summary>
    public FsmEvent? greaterThan;

    /// <inheritdoc/>
    protected override void Run()
    {
        int a = integer1.Value, b = integer2.Value;
        SendEvent(a == b ? equal : a < b ? lessThan : greaterThan);
    }
}
