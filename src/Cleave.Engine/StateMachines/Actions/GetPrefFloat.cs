namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a float from the preferences store, with a default for a missing key.</summary>
public sealed class GetPrefFloat : FsmStateAction
{
    /// <summary>The preference key.</summary>
    public FsmString key = "";
    /// <summary>The value when the key is missing.</summary>
    public FsmFloat defaultValue = 0f;
    /// <summary>Where to store the value.</summary>
    public FsmFloat storeResult = FsmFloat.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        storeResult.Value = Runtime.Preferences.GetFloat(key.Value, defaultValue.Value);
        Finish();
    }
}
