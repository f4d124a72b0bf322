namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes an int to the preferences store.</summary>
public sealed class SetPrefInt : FsmStateAction
{
    /// <summary>The preference key.</summary>
    public FsmString key = "";
    /// <summary>The value stored.</summary>
    public FsmInt value = 0;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Preferences.SetInt(key.Value, value.Value);
        Finish();
    }
}
