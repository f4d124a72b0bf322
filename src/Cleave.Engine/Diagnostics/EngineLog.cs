/*
 * Turns each logged message into an entry stamped with the frame number from the constructor's
 * delegate. Info, Warning and Error go through Write, which counts the line, stores it under a
 * lock on the entry list, then hands it to the sinks in the order they were added. Contains and
 * Count search the stored entries under the same lock, so they see only lines not yet dropped.
 */
namespace Cleave.Engine.Diagnostics;

/// <summary>A runtime's log: counts every line, keeps the recent ones for tests, forwards to sinks.</summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<Action<LogEntry>> _sinks = [];
    private readonly Func<int> _frame;

    public EngineLog(Func<int>? frame = null)
    {
        // Without a delegate, entries carry frame 0.
        _frame = frame ?? (() => 0);
    }

    /// <summary>How many lines are kept in memory; older ones drop off (counts keep going).</summary>
    public int Capacity { get; set; } = 20_000;

    /// <summary>
    /// This is the live list, not a copy, so it changes as lines are written.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, LogEntry.Describe(context), _frame());
        switch (level)
        {
            case LogLevel.Info: InfoCount++; break;
            case LogLevel.Warning: WarningCount++; break;
            // A level other than Info or Warning counts as an error.
            default: ErrorCount++; break;
        }
        lock (_entries)
        {
            if (_entries.Count >= Capacity)
            {
                // Dropping a quarter at once spares a shift of the list on each line: at 20,000
                // entries the oldest 5,000 go, leaving 15,001 after the add.
                _entries.RemoveRange(0, Capacity / 4);
            }
            _entries.Add(entry);
        }
        // Sinks run on the caller's thread after the lock is released.
        foreach (Action<LogEntry> sink in _sinks)
        {
            sink(entry);
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_entries)
        {
            foreach (LogEntry e in _entries)
            {
                if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (_entries)
        {
            foreach (LogEntry e in _entries)
            {
                if (e.Message == text)
                {
                    n++;
                }
            }
        }
        return n;
    }

    public static string Format(LogEntry e)
    {
        string level = e.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        return e.Context is null ? $"[{e.Frame}] {level}: {e.Message}" : $"[{e.Frame}] {level}: {e.Message} (context: {e.Context})";
    }
}
