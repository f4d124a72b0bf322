namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Adds to an int variable, once or every frame.</summary>
public sealed class IntAdd : EveryFrameAction
{
    /// <summary>The variable added to.</summary>
    public FsmInt intVariable = FsmInt.None();
    /// <summary>The amount added.</summary>
    public FsmInt add = 1;

    /// <inheritdoc/>
    protected override void Run() => intVariable.Value += add.Value;
}
