namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Compares two strings; sends the event of the outcome and stores it.</summary>
public sealed class StringCompare : EveryFrameAction
{
    public FsmString stringVariable = "";
    public FsmString compareTo = "";
    public FsmEvent? equalEvent;
    public FsmEvent? notEqualEvent;
    public FsmBool storeResult = FsmBool.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        bool equal = string.Equals(stringVariable.Value, compareTo.Value, StringComparison.Ordinal);
        storeResult.Value = equal;
        SendEvent(equal ? equalEvent : notEqualEvent);
    }
}
