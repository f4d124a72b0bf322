namespace Cleave.Engine.Core;

/// <summary>
/// Where work handed off the main thread (cuts) runs: the thread pool in the game, inline on the calling thread
/// where a test wants every frame to be the same without waiting on workers.
/// </summary>
public abstract class WorkScheduler
{
    /// <summary>Runs work on the thread pool.</summary>
    public static WorkScheduler ThreadPool { get; } = new PoolScheduler();

    /// <summary>Runs work at once on the calling thread.</summary>
    public static WorkScheduler Inline { get; } = new InlineScheduler();

    /// <summary>Runs <paramref name="work"/> with its state, now or later, on this scheduler's threads.</summary>
    public abstract void Queue<TState>(Action<TState> work, TState state);

    private sealed class PoolScheduler : WorkScheduler
    {
        public override void Queue<TState>(Action<TState> work, TState state)
            => System.Threading.ThreadPool.UnsafeQueueUserWorkItem(work, state, preferLocal: false);
    }

    private sealed class InlineScheduler : WorkScheduler
    {
        public override void Queue<TState>(Action<TState> work, TState state) => work(state);
    }
}
