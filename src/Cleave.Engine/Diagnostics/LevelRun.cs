namespace Cleave.Engine.Diagnostics;

/// <summary>One level played: its name, when it began, and its outcome once it ended.</summary>
public sealed class LevelRun(string name, double startedAt)
{
    /// <summary>The level's name.</summary>
    public string Name { get; } = name;

    /// <summary>Game time in seconds when it began.</summary>
    public double StartedAt { get; } = startedAt;

    /// <summary>"completed", "failed" or "quit"; none while the level is being played.</summary>
    public string? Outcome { get; private set; }

    /// <summary>Game seconds from its start to its end; 0 while being played.</summary>
    public double Seconds { get; private set; }

    internal void End(string outcome, double time)
    {
        Outcome = outcome;
        Seconds = Math.Max(0, time - StartedAt);
    }
}
