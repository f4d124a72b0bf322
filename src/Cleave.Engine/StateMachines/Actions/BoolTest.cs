namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends one event when a bool is true and another when it is false.</summary>
public sealed class BoolTest : EveryFrameAction
{
    public FsmBool boolVariable = FsmBool.None();
    public FsmEvent? isTrue;
    public FsmEvent? isFalse;

    /// <inheritdoc/>
    protected override void Run() => SendEvent(boolVariable.Value ? isTrue : isFalse);
}
