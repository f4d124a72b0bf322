namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes an int to the preferences store.</summary>
public sealed class SetPrefInt : FsmStateAction
{
    public FsmString key = "";
    public FsmInt value = 0;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Preferences.SetInt(key.Value, value.Value);
        Finish();
    }
}
