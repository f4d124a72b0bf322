using Cleave.Engine.Core;

namespace Cleave.Desktop.Crashes;

/// <summary>
/// The thread pool for cuts, with what a worker throws carried to the main thread. The main thread waits at the
/// start of each frame until the workers of the previous frame have wholly finished, so a worker's crash ends the
/// game at the same frame in every run of the same input.
/// </summary>
public sealed class GuardedWorkScheduler(ThreadFaults faults) : WorkScheduler
{
    private readonly object _lock = new();
    private int _inFlight;
    private volatile bool _failNext;

    /// <summary>The next work item throws once it has done its work (a crash on purpose).</summary>
    public void FailNext() => _failNext = true;

    public override void Queue<TState>(Action<TState> work, TState state)
    {
        bool fail = _failNext;
        _failNext = false;
        lock (_lock)
        {
            _inFlight++;
        }
        System.Threading.ThreadPool.UnsafeQueueUserWorkItem<object?>(_ => Run(work, state, fail), null, preferLocal: false);
    }

    private void Run<TState>(Action<TState> work, TState state, bool fail)
    {
        try
        {
            work(state);
            if (fail)
            {
                throw new CrashTestException("a crash on purpose in a cutting worker (--crash-at)");
            }
        }
        catch (Exception e)
        {
            faults.Report("a cutting worker", e);
        }
        finally
        {
            lock (_lock)
            {
                _inFlight--;
                Monitor.PulseAll(_lock);
            }
        }
    }

    /// <summary>Main thread: waits until no work item is running.</summary>
    public void WaitIdle()
    {
        lock (_lock)
        {
            while (_inFlight > 0)
            {
                Monitor.Wait(_lock);
            }
        }
    }
}
