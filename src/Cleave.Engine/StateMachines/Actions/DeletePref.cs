namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Removes one key from the preferences store, or every key when asked.</summary>
public sealed class DeletePref : FsmStateAction
{
    /// <summary>The key removed.</summary>
    public FsmString key = "";
    /// <summary>Removes every key instead.</summary>
    public bool deleteAll;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        if (deleteAll)
        {
            Runtime.Preferences.DeleteAll();
        }
        else
        {
            Runtime.Preferences.DeleteKey(key.Value);
        }
        Finish();
    }
}
