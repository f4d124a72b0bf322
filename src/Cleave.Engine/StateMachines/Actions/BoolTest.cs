namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sends one event when a bool is true and another when it is false.</summary>
public sealed class BoolTest : EveryFrameAction
{
    /// <summary>The bool tested.</summary>
    public FsmBool boolVariable = FsmBool.None();
    /// <summary>Sent when it is true.</summary>
    public FsmEvent? isTrue;
    /// <summary>Sent when it is false.</summary>
    public FsmEvent? isFalse;

    /// <inheritdoc/>
    protected override void Run() => SendEvent(boolVariable.Value ? isTrue : isFalse);
}
