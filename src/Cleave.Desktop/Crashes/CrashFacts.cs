namespace Cleave.Desktop.Crashes;

/// <summary>What a crash report tells about one crash.</summary>
public sealed record CrashFacts
{
    /// <summary>The exception as thrown where it happened (for another thread's, its own, not the carrier).</summary>
    public required Exception Exception { get; init; }

    /// <summary>"the main thread", "a cutting worker", "the progression uploader", ...</summary>
    public required string Thread { get; init; }

    public required int Frame { get; init; }
    public required string Scene { get; init; }
    public required int Seed { get; init; }
    public required string Renderer { get; init; }
    public required IReadOnlyList<string> LogLines { get; init; }
    public required Replays.Recording Recording { get; init; }
    public bool RecordingTruncated { get; init; }
}
