namespace Cleave.Engine.Slicing;

/// <summary>Process-wide slice identifiers: incremented before each hand-out, so the first is 1; 0 means none.</summary>
public static class SliceIdProvider
{
    private static int _last;

    public static int Next() => Interlocked.Increment(ref _last);

    /// <summary>The last identifier handed out (0 before the first).</summary>
    public static int Last => Volatile.Read(ref _last);
}
