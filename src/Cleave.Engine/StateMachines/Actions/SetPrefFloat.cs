namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a float to the preferences store.</summary>
public sealed class SetPrefFloat : FsmStateAction
{
    /// <summary>The preference key.</summary>
    public FsmString key = "";
    /// <summary>The value stored.</summary>
    public FsmFloat value = 0f;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Preferences.SetFloat(key.Value, value.Value);
        Finish();
    }
}
