using Cleave.Engine.Core;

namespace Cleave.Engine.Diagnostics;

/// <summary>The levels played in this run, in order, with how each ended (for the run report).</summary>
public sealed class LevelLog
{
    private readonly List<LevelRun> _runs = [];

    /// <summary>Every level begun, in order.</summary>
    public IReadOnlyList<LevelRun> Runs => _runs;

    /// <summary>The level being played, or none.</summary>
    public LevelRun? Current => _runs.Count > 0 && _runs[^1].Outcome is null ? _runs[^1] : null;

    /// <summary>Starts a level; one still being played ends as "quit".</summary>
    public void Begin(string name, double time)
    {
        if (Current is LevelRun open)
        {
            open.End("quit", time);
        }
        _runs.Add(new LevelRun(name, time));
    }

    /// <summary>Ends the level being played with its outcome; nothing when none is.</summary>
    public void End(string outcome, double time) => Current?.End(outcome, time);
}
