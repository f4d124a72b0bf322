namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores whether a named button of the settings is held, and sends an event while it is.</summary>
public sealed class GetButton : ButtonEventAction
{
    /// <inheritdoc/>
    protected override bool Poll() => Runtime.Input.GetButton(ButtonName);
}
