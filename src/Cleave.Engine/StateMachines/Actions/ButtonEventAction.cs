namespace Cleave.Engine.StateMachines.Actions;

/// <summary>An input event action on a named button of the input settings; an unknown name is an error on entry.</summary>
public abstract class ButtonEventAction : InputEventAction
{
    /// <summary>A button named in the input settings.</summary>
    public FsmString buttonName = "Fire1";

    /// <inheritdoc/>
    public override void OnEnter()
    {
        if (!Runtime.Input.HasButton(ButtonName))
        {
            LogError($"there is no button named '{buttonName.Value}' in the input settings");
            Finish();
            return;
        }
        Check();
    }

    /// <summary>The button's name, empty for none.</summary>
    protected string ButtonName => buttonName.Value ?? "";
}
