namespace Cleave.Desktop.Crashes;

/// <summary>The exception of a crash caused on purpose.</summary>
public sealed class CrashTestException(string message) : Exception(message);
