using Cleave.Engine.Core;

namespace Cleave.Engine.Diagnostics;

/// <summary>The log of the runtime running on this thread.</summary>
public static class Log
{
    /// <summary>The runtime's log; where no game runs on the thread, one that only writes the line to standard error.</summary>
    public static EngineLog Current => GameRuntime.Current?.Log ?? Unowned();

    // Lines from no game belong to none: nothing of them is kept for a later game (or test) to read.
    private static EngineLog Unowned()
    {
        var log = new EngineLog();
        log.AddSink(static e => Console.Error.WriteLine(EngineLog.Format(e)));
        return log;
    }

    /// <summary>Writes an info line to the current runtime's log.</summary>
    public static void Info(string message, object? context = null) => Current.Info(message, context);
    /// <summary>Writes a warning line to the current runtime's log.</summary>
    public static void Warning(string message, object? context = null) => Current.Warning(message, context);
    /// <summary>Writes an error line to the current runtime's log.</summary>
    public static void Error(string message, object? context = null) => Current.Error(message, context);
}
