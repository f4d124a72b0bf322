namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a string from the preferences store, with a default for a missing key.</summary>
public sealed class GetPrefString : FsmStateAction
{
    /// <summary>The preference key.</summary>
    public FsmString key = "";
    /// <summary>The value when the key is missing.</summary>
    public FsmString defaultValue = "";
    /// <summary>Where to store the value.</summary>
    public FsmString storeResult = FsmString.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        storeResult.Value = Runtime.Preferences.GetString(key.Value, defaultValue.Value ?? "");
        Finish();
    }
}
