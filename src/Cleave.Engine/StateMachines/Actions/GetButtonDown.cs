namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a named button of the settings goes down.</summary>
public sealed class GetButtonDown : ButtonEventAction
{
    /// <inheritdoc/>
    protected override bool Poll() => Runtime.Input.GetButtonDown(ButtonName);
}
