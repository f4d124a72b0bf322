namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads an int from the preferences store, with a default for a missing key.</summary>
public sealed class GetPrefInt : FsmStateAction
{
    /// <summary>The preference key.</summary>
    public FsmString key = "";
    /// <summary>The value when the key is missing.</summary>
    public FsmInt defaultValue = 0;
    /// <summary>Where to store the value.</summary>
    public FsmInt storeResult = FsmInt.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        storeResult.Value = Runtime.Preferences.GetInt(key.Value, defaultValue.Value);
        Finish();
    }
}
