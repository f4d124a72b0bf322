namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends an event in the frame a key is released.</summary>
public sealed class GetKeyUp : KeyEventAction
{
    /// <inheritdoc/>
    protected override bool Poll() => Runtime.Input.GetKeyUp(key);
}
