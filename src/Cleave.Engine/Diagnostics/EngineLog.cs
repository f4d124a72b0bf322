namespace Cleave.Engine.Diagnostics;

/// <summary>A runtime's log: counts every line, keeps the recent ones for tests, forwards to sinks.</summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<Action<LogEntry>> _sinks = [];
    private readonly Func<int> _frame;

    /// <summary>An empty log; <paramref name="frame"/> tells each line's frame number (0 without it).</summary>
    public EngineLog(Func<int>? frame = null)
    {
        // Without a delegate, entries carry frame 0.
        _frame = frame ?? (() => 0);
    }

    /// <summary>How many lines are kept in memory; older ones drop off (counts keep going).</summary>
    public int Capacity { get; set; } = 20_000;

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Info lines written since the start, dropped ones included.</summary>
    public int InfoCount { get; private set; }
    /// <summary>Warnings written since the start, dropped ones included.</summary>
    public int WarningCount { get; private set; }
    /// <summary>Errors written since the start, dropped ones included.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Adds a receiver of every line written from now on (console, file ...).</summary>
    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    /// <summary>Writes an info line; <paramref name="context"/> names the object it is about.</summary>
    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    /// <summary>Writes a warning line.</summary>
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    /// <summary>Writes an error line.</summary>
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Writes a line at that level, keeps it and passes it to every sink.</summary>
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

    /// <summary>Whether a kept line contains the text (at that level, when one is given).</summary>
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

    /// <summary>How many kept lines are exactly the text.</summary>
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

    /// <summary>The line as the console shows it: "[frame] level: message (context: ...)".</summary>
    public static string Format(LogEntry e)
    {
        string level = e.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        return e.Context is null ? $"[{e.Frame}] {level}: {e.Message}" : $"[{e.Frame}] {level}: {e.Message} (context: {e.Context})";
    }
}
