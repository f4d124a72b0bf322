namespace Cleave.Engine.Slicing;

/// <summary>
/// A runtime's slice identifiers (<see cref="Core.GameRuntime.SliceIds"/>): incremented before each hand-out, so the
/// first is 1; 0 means none. Safe to draw from any thread.
/// </summary>
public sealed class SliceIdProvider
{
    private int _last;

    /// <summary>The next identifier: one more than the last.</summary>
    public int Next() => Interlocked.Increment(ref _last);

    /// <summary>The last identifier handed out (0 before the first).</summary>
    public int Last => Volatile.Read(ref _last);
}
