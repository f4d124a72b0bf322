using Cleave.Engine.Content;

namespace Cleave.Desktop.Replays;

/// <summary>A recording file as written: preferences as [key, kind, value] and frames as runs of "COUNT LENGTH ... KEY...".</summary>
[ContentBlock]
public sealed class RecordingFile
{
    public required int version;

    public required string scene;

    public required int seed;

    /// <summary>Each [key, "i"|"f"|"s", value].</summary>
    public string[][] preferences = [];

    /// <summary>The remote configuration's text the run started with.</summary>
    public string? remoteConfig;

    /// <summary>The version of the game that recorded it.</summary>
    public string? gameVersion;

    /// <summary>The processor features of the machine that recorded it.</summary>
    public string? machine;

    /// <summary>Where a crash was forced ("FRAME:WHERE"), for a crash report's recording.</summary>
    public string? crashAt;

    public required string[] frames;
}
