namespace Cleave.Engine.Persistence;

/// <summary>The preferences file cannot be used at all (a folder in its place, no right to write, held by another program).</summary>
public sealed class PreferencesUnavailableException(string path, string reason, Exception? inner = null)
    : IOException($"{path}: the saved progress cannot be used: {reason}", inner)
{
    /// <summary>The preferences file that cannot be used.</summary>
    public string Path { get; } = path;

    /// <summary>Why, in words for the player.</summary>
    public string Reason { get; } = reason;
}
