namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a mouse button is released.</summary>
public sealed class GetMouseButtonUp : MouseButtonEventAction
{
    /// <inheritdoc/>
    protected override bool Poll() => Runtime.Input.GetMouseButtonUp(button);
}
