namespace Cleave.Engine.Diagnostics;

/// <summary>One level played: its name, when it began, and its outcome once it ended.</summary>
public sealed class LevelRun(string name, double startedAt)
{
    public string Name { get; } = name;

    public double StartedAt { get; } = startedAt;

    /// <summary>"completed", "failed" or "quit"; none while the level is being played.</summary>
    public string? Outcome { get; private set; }

    public double Seconds { get; private set; }

    internal void End(string outcome, double time)
    {
        Outcome = outcome;
        Seconds = Math.Max(0, time - StartedAt);
    }
}
