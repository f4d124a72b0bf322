namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a string from the preferences store, with a default for a missing key.</summary>
public sealed class GetPrefString : FsmStateAction
{
    public FsmString key = "";
    public FsmString defaultValue = "";
    public FsmString storeResult = FsmString.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        storeResult.Value = Runtime.Preferences.GetString(key.Value, defaultValue.Value ?? "");
        Finish();
    }
}
