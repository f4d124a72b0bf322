namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Tells whether the preferences store holds a key: stores it and sends the event of the outcome.</summary>
public sealed class HasPrefKey : FsmStateAction
{
    /// <summary>The preference key.</summary>
    public FsmString key = "";
    /// <summary>Where to store whether it is there.</summary>
    public FsmBool storeResult = FsmBool.None();
    /// <summary>Sent when it is.</summary>
    public FsmEvent? trueEvent;
    /// <summary>Sent when it is not.</summary>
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
