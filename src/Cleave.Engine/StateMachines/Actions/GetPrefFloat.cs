namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a float from the preferences store, with a default for a missing key.</summary>
public sealed class GetPrefFloat : FsmStateAction
{
    public FsmString key = "";
    public FsmFloat defaultValue = 0f;
    public FsmFloat storeResult = FsmFloat.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        storeResult.Value = Runtime.Preferences.GetFloat(key.Value, defaultValue.Value);
        Finish();
    }
}
