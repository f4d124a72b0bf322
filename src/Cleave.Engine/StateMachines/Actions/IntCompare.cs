namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Compares two ints and sends the event of the outcome.</summary>
public sealed class IntCompare : EveryFrameAction
{
    public FsmInt integer1 = 0;
    public FsmInt integer2 = 0;
    public FsmEvent? equal;
    public FsmEvent? lessThan;
    public FsmEvent? greaterThan;

    /// <inheritdoc/>
    protected override void Run()
    {
        int a = integer1.Value, b = integer2.Value;
        SendEvent(a == b ? equal : a < b ? lessThan : greaterThan);
    }
}
