namespace Cleave.Engine.Core;

/// <summary>
/// Where work handed off the main thread (cuts) runs: the thread pool in the game, inline on the calling thread
/// where a test wants every frame to be the same without waiting on workers.
/// </summary>
public abstract class WorkScheduler
{
    public static WorkScheduler ThreadPool { get; } = new PoolScheduler();

    public static WorkScheduler Inline { get; } = new InlineScheduler();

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
