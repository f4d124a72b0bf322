namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Tells whether the preferences store holds a key: stores it and sends the event of the outcome.</summary>
public sealed class HasPrefKey : FsmStateAction
{
    public FsmString key = "";
    public FsmBool storeResult = FsmBool.None();
    public FsmEvent? trueEvent;
    public FsmEvent? falseEvent;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Finish();
        bool has = Runtime.Preferences.HasKey(key.Value);
        storeResult.Value = has;
        SendEvent(has ? trueEvent : falseEvent);
    }
}
