namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores a random float between min and max from the runtime's seeded generator.</summary>
public sealed class RandomFloat : EveryFrameAction
{
    /// <summary>The lowest value drawn.</summary>
    public FsmFloat min = 0f;
    /// <summary>The highest value drawn.</summary>
    public FsmFloat max = 1f;
    /// <summary>Where to store the draw.</summary>
    public FsmFloat storeResult = FsmFloat.None();

    /// <inheritdoc/>
    protected override void Run() => storeResult.Value = min.Value + (max.Value - min.Value) * Runtime.Random.NextSingle();
}
