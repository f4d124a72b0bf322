namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a mouse button goes down.</summary>
public sealed class GetMouseButtonDown : MouseButtonEventAction
{
    /// <inheritdoc/>
    protected override bool Poll() => Runtime.Input.GetMouseButtonDown(button);
}
