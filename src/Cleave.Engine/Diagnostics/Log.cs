/*
 * Forwards static log calls to the current runtime's log, looked up anew on each call, or to one
 * shared fallback log when there is no runtime.
 */
using Cleave.Engine.Core;

namespace Cleave.Engine.Diagnostics;

/// <summary>The log of the runtime running on this thread.</summary>
public static class Log
{
    /// <summary>
    /// Built without a frame delegate, so its entries show frame 0.
    /// </summary>
    private static readonly EngineLog Fallback = new();

    public static EngineLog Current => GameRuntime.Current?.Log ?? Fallback;

    public static void Info(string message, object? context = null) => Current.Info(message, context);
    public static void Warning(string message, object? context = null) => Current.Warning(message, context);
    public static void Error(string message, object? context = null) => Current.Error(message, context);
}
