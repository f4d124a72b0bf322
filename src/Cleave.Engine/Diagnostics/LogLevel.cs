namespace Cleave.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>What happened, for the record.</summary>
    Info,
    /// <summary>Something unexpected that play survives.</summary>
    Warning,
    /// <summary>Something that failed.</summary>
    Error,
}
