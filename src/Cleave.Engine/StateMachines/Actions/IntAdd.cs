namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Adds to an int variable, once or every frame.</summary>
public sealed class IntAdd : EveryFrameAction
{
    public FsmInt intVariable = FsmInt.None();
    public FsmInt add = 1;

    /// <inheritdoc/>
    protected override void Run() => intVariable.Value += add.Value;
}
