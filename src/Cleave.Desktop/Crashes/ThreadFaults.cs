namespace Cleave.Desktop.Crashes;

/// <summary>
/// Exceptions of the game's own threads (cutting workers, uploaders), held until the main thread looks at the
/// start of a frame and ends the game with the first of them.
/// </summary>
public sealed class ThreadFaults
{
    private readonly object _lock = new();
    private ThreadCrashException? _first;

    /// <summary>From any thread.</summary>
    public void Report(string thread, Exception e)
    {
        lock (_lock)
        {
            _first ??= new ThreadCrashException(thread, e);
        }
    }

    /// <summary>Main thread: throws the first exception another thread reported, if any.</summary>
    public void ThrowIfAny()
    {
        ThreadCrashException? first;
        lock (_lock)
        {
            first = _first;
        }
        if (first is not null)
        {
            throw first;
        }
    }
}
