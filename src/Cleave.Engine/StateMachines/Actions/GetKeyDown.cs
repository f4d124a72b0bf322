namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a key goes down.</summary>
public sealed class GetKeyDown : KeyEventAction
{
    /// <inheritdoc/>
    protected override bool Poll() => Runtime.Input.GetKeyDown(key);
}
