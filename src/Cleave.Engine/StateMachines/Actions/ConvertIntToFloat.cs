namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Copies an int into a float variable.</summary>
public sealed class ConvertIntToFloat : EveryFrameAction
{
    /// <summary>The int read.</summary>
    public FsmInt intVariable = 0;
    /// <summary>Where to store it as a float.</summary>
    public FsmFloat floatVariable = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Run() => floatVariable.Value = intVariable.Value;
}
