namespace Cleave.Desktop.Hosting;

/// <summary>The data folder cannot be used; the program stops with one message and its own exit code.</summary>
public sealed class DataFolderException(string message, int exitCode, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The data folder or a file in it cannot be used.</summary>
    public const int Unusable = 3;

    /// <summary>Another running copy holds the data folder.</summary>
    public const int InUse = 4;

    public int ExitCode { get; } = exitCode;
}
