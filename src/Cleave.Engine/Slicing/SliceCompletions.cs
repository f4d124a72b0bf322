using Cleave.Engine.Core;

namespace Cleave.Engine.Slicing;

/// <summary>
/// Hands cut completions, per runtime, to the main thread at the start of a frame, in request order: at the earliest
/// the frame after the request, and at most <see cref="PerFrame"/> of them a frame. It waits there for the cuts whose
/// turn it is, so with fewer requests than that a completion always runs in the very next frame. A burst beyond the
/// budget (a dash through a crowd) sets up its halves, and the physics meets their first contacts, over the next few
/// frames instead of one long one. The turn depends only on frame counts and request order, so runs stay repeatable.
/// </summary>
internal sealed class SliceCompletions
{
    /// <summary>How many cuts complete in one frame at most.</summary>
    internal const int DefaultPerFrame = 8;

    private readonly GameRuntime _runtime;
    private readonly object _lock = new();
    private readonly List<(long Ticket, Action Completion)> _done = [];
    private long _nextTicket;
    private long _nextRelease;

    internal SliceCompletions(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.BeforeFrame += Release;
    }

    /// <summary>Cuts that complete in one frame at most (1 or more).</summary>
    internal int PerFrame { get; set; } = DefaultPerFrame;

    /// <summary>On the main thread, before a cut is queued: its place in the order completions run in.</summary>
    public long Begin()
    {
        lock (_lock)
        {
            return _nextTicket++;
        }
    }

    /// <summary>From the worker: the cut is done and its completion waits for its turn.</summary>
    public void Deliver(long ticket, Action completion)
    {
        lock (_lock)
        {
            _done.Add((ticket, completion));
            Monitor.PulseAll(_lock);
        }
    }

    private void Release()
    {
        lock (_lock)
        {
            // This frame's turn: the oldest requests still waiting, up to the budget. Only those are waited for.
            long end = Math.Min(_nextTicket, _nextRelease + Math.Max(1, PerFrame));
            while (DeliveredBefore(end) < end - _nextRelease)
            {
                Monitor.Wait(_lock);
            }
            if (end == _nextRelease)
            {
                return;
            }
            // In request order, not in the order the workers happened to finish.
            _done.Sort(static (a, b) => a.Ticket.CompareTo(b.Ticket));
            int released = (int)(end - _nextRelease);
            for (int i = 0; i < released; i++)
            {
                _runtime.Post(_done[i].Completion);
            }
            _done.RemoveRange(0, released);
            _nextRelease = end;
        }
    }

    private int DeliveredBefore(long end)
    {
        int count = 0;
        foreach ((long ticket, Action _) in _done)
        {
            if (ticket < end)
            {
                count++;
            }
        }
        return count;
    }
}
