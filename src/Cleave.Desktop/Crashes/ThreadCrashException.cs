namespace Cleave.Desktop.Crashes;

/// <summary>An exception of another thread, carried to the main thread so the game ends there, in order.</summary>
public sealed class ThreadCrashException(string thread, Exception inner)
    : Exception($"{inner.GetType().Name} in {thread}: {inner.Message}", inner)
{
    /// <summary>The thread it came from ("a cutting worker", "the progression uploader").</summary>
    public string Thread { get; } = thread;
}
