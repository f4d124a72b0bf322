using Cleave.Engine.Core;

namespace Cleave.Engine.Diagnostics;

/// <summary>One line of the engine log.</summary>
/// <remarks>The context is kept as its name and path, never the object: a kept entry must not hold a destroyed object alive.</remarks>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, int Frame)
{
    /// <summary>How a context object is named in the log: an object by its path, a component by its object's path and type.</summary>
    public static string? Describe(object? context) => context switch
    {
        null => null,
        SceneObject o => o.Path,
        Component c => c._owner is { } owner ? $"{owner.Path} ({c.GetType().Name})" : c.GetType().Name,
        string s => s,
        _ => context.ToString(),
    };
}
