namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Asks the host to close the game.</summary>
public sealed class Quit : FsmStateAction
{
    /// <inheritdoc/>
    public override void OnEnter()
    {
        Runtime.Quit();
        Finish();
    }
}
