namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Adds to a float variable once, or every frame (optionally per second).</summary>
public sealed class FloatAdd : EveryFrameAction
{
    public FsmFloat floatVariable = FsmFloat.None();
    public FsmFloat add = 1f;
    public bool perSecond;

    /// <inheritdoc/>
    protected override void Run() => floatVariable.Value += perSecond ? add.Value * Runtime.Clock.DeltaTime : add.Value;
}
