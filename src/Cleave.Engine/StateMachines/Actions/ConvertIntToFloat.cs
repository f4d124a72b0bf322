namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Copies an int into a float variable.</summary>
public sealed class ConvertIntToFloat : EveryFrameAction
{
    public FsmInt intVariable = 0;
    public FsmFloat floatVariable = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Run() => floatVariable.Value = intVariable.Value;
}
