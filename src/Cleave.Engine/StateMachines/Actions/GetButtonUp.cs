namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a named button of the settings is released.</summary>
public sealed class GetButtonUp : ButtonEventAction
{
    /// <inheritdoc/>
    protected override bool Poll() => Runtime.Input.GetButtonUp(ButtonName);
}
