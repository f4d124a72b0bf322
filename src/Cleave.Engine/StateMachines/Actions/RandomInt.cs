namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores a random int from the runtime's seeded generator, between min and max (max included when asked).</summary>
public sealed class RandomInt : EveryFrameAction
{
    public FsmInt min = 0;
    public FsmInt max = 100;
    public bool inclusiveMax;
    public FsmInt storeResult = FsmInt.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        long low = Math.Min(min.Value, max.Value);
        long high = Math.Max(min.Value, max.Value) + (inclusiveMax ? 1L : 0L);
        storeResult.Value = high <= low ? (int)low : (int)Runtime.Random.NextInt64(low, high);
    }
}
