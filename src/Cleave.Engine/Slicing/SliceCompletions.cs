using Cleave.Engine.Core;

namespace Cleave.Engine.Slicing;

/// <summary>
/// Hands cut completions, per runtime, to the main thread at the start of the frame after their request:
/// it waits there for cuts still running on workers, so a completion always runs in the very next frame.
/// The cut itself overlaps the rest of its request frame; the fixed hand-over keeps runs repeatable.
/// </summary>
internal sealed class SliceCompletions
{
    private readonly GameRuntime _runtime;
    private readonly object _lock = new();
    private readonly List<(long Ticket, Action Completion)> _done = [];
    private int _inFlight;
    private long _nextTicket;

    internal SliceCompletions(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.BeforeFrame += Release;
    }

    /// <summary>On the main thread, before a cut is queued: its place in the order completions run in.</summary>
    public long Begin()
    {
        lock (_lock)
        {
            _inFlight++;
            return _nextTicket++;
        }
    }

    /// <summary>From the worker: the cut is done and its completion waits for the next frame.</summary>
    public void Deliver(long ticket, Action completion)
    {
        lock (_lock)
        {
            _done.Add((ticket, completion));
            _inFlight--;
            Monitor.PulseAll(_lock);
        }
    }

    private void Release()
    {
        lock (_lock)
        {
            while (_inFlight > 0)
            {
                Monitor.Wait(_lock);
            }
            // In request order, not in the order the workers happened to finish.
            _done.Sort(static (a, b) => a.Ticket.CompareTo(b.Ticket));
            foreach ((long _, Action completion) in _done)
            {
                _runtime.Post(completion);
            }
            _done.Clear();
        }
    }
}
