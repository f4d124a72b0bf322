namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Compares two strings; sends the event of the outcome and stores it.</summary>
public sealed class StringCompare : FsmStateAction
{
    public FsmString stringVariable = "";
    public FsmString compareTo = "";
    public FsmEvent? equalEvent;
    public FsmEvent? notEqualEvent;
    public FsmBool storeResult = FsmBool.None();
    public bool everyFrame;

    public override void Reset()
    {
        stringVariable = "";
        compareTo = "";
        equalEvent = notEqualEvent = null;
        storeResult = FsmBool.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Compare();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Compare();

    private void Compare()
    {
        bool equal = string.Equals(stringVariable.Value, compareTo.Value, StringComparison.Ordinal);
        storeResult.Value = equal;
        SendEvent(equal ? equalEvent : notEqualEvent);
    }
}
