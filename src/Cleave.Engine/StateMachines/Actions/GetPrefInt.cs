namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads an int from the preferences store, with a default for a missing key.</summary>
public sealed class GetPrefInt : FsmStateAction
{
    public FsmString key = "";
    public FsmInt defaultValue = 0;
    public FsmInt storeResult = FsmInt.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        storeResult.Value = Runtime.Preferences.GetInt(key.Value, defaultValue.Value);
        Finish();
    }
}
