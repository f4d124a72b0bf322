namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Adds to a float variable once, or every frame (optionally per second).</summary>
public sealed class FloatAdd : EveryFrameAction
{
    /// <summary>The variable added to.</summary>
    public FsmFloat floatVariable = FsmFloat.None();
    /// <summary>The amount added.</summary>
    public FsmFloat add = 1f;
    /// <summary>Adds the amount a second (times the frame's delta) instead of each time.</summary>
    public bool perSecond;

    /// <inheritdoc/>
    protected override void Run() => floatVariable.Value += perSecond ? add.Value * Runtime.Clock.DeltaTime : add.Value;
}
