namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Compares two strings; sends the event of the outcome and stores it.</summary>
public sealed class StringCompare : EveryFrameAction
{
    /// <summary>The string compared.</summary>
    public FsmString stringVariable = "";
    /// <summary>The string it is compared with.</summary>
    public FsmString compareTo = "";
    /// <summary>Sent when they are equal.</summary>
    public FsmEvent? equalEvent;
    /// <summary>Sent when they differ.</summary>
    public FsmEvent? notEqualEvent;
    /// <summary>Where to store whether they are equal.</summary>
    public FsmBool storeResult = FsmBool.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        bool equal = string.Equals(stringVariable.Value, compareTo.Value, StringComparison.Ordinal);
        storeResult.Value = equal;
        SendEvent(equal ? equalEvent : notEqualEvent);
    }
}
