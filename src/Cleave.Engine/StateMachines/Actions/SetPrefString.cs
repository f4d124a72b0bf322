namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a string to the preferences store.</summary>
public sealed class SetPrefString : FsmStateAction
{
    /// <summary>The preference key.</summary>
    public FsmString key = "";
    /// <summary>The value stored.</summary>
    public FsmString value = "";

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Preferences.SetString(key.Value, value.Value ?? "");
        Finish();
    }
}
