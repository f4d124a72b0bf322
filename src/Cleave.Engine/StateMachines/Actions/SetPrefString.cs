namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a string to the preferences store.</summary>
public sealed class SetPrefString : FsmStateAction
{
    public FsmString key = "";
    public FsmString value = "";

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Preferences.SetString(key.Value, value.Value ?? "");
        Finish();
    }
}
