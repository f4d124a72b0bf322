using Cleave.Engine.Core;

namespace Cleave.Engine.Audio;

/// <summary>The sound requests of one runtime since the host last drained them.</summary>
public sealed class AudioQueue
{
    private readonly List<AudioRequest> _requests = [];

    /// <summary>Everything ever asked, for tests and reports.</summary>
    public int TotalRequests { get; private set; }

    /// <summary>Requests waiting for the host.</summary>
    public int Count => _requests.Count;

    /// <summary>Queues a request; past 1,024 waiting, the oldest is dropped.</summary>
    public void Add(in AudioRequest request)
    {
        // Without a host nothing drains the queue; keep it from growing without end.
        if (_requests.Count >= 1024)
        {
            _requests.RemoveAt(0);
        }
        _requests.Add(request);
        TotalRequests++;
    }

    /// <summary>Moves the pending requests into <paramref name="into"/> (cleared first).</summary>
    public void Drain(List<AudioRequest> into)
    {
        into.Clear();
        into.AddRange(_requests);
        _requests.Clear();
    }
}
