namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores a random int from the runtime's seeded generator, between min and max (max included when asked).</summary>
public sealed class RandomInt : EveryFrameAction
{
    /// <summary>The lowest value drawn.</summary>
    public FsmInt min = 0;
    /// <summary>The upper bound: never drawn unless <c>inclusiveMax</c> is set.</summary>
    public FsmInt max = 100;
    /// <summary>Lets the upper bound itself be drawn.</summary>
    public bool inclusiveMax;
    /// <summary>Where to store the draw.</summary>
    public FsmInt storeResult = FsmInt.None();

    /// <inheritdoc/>
    protected override void Run()
    {
        long low = Math.Min(min.Value, max.Value);
        long high = Math.Max(min.Value, max.Value) + (inclusiveMax ? 1L : 0L);
        storeResult.Value = high <= low ? (int)low : (int)Runtime.Random.NextInt64(low, high);
    }
}
