using Cleave.Desktop.Hosting;
using Cleave.Engine.Core;

namespace Cleave.Desktop.Reports;

/// <summary>Fills a run report from a session and its frame timings.</summary>
public static class ReportBuilder
{
    /// <summary>Levels played, filled by whatever tracks the game's levels.</summary>
    public static Func<GameRuntime, IEnumerable<LevelOutcome>>? LevelSource { get; set; }

    public static RunReport Build(GameSession session, FrameTimer timer, long allocatedBytes)
    {
        GameRuntime runtime = session.Runtime;
        var report = new RunReport
        {
            Scene = runtime.SceneName ?? session.Options.Scene,
            Frames = timer.Frames,
            SimulatedSeconds = Math.Round(runtime.Clock.Time, 4),
            WallSeconds = Math.Round(timer.WallSeconds, 4),
            MeanFrameMs = Math.Round(timer.Mean, 4),
            P99FrameMs = Math.Round(timer.Percentile(99), 4),
            AllocatedBytes = allocatedBytes,
            LogErrors = runtime.Log.ErrorCount,
            LogWarnings = runtime.Log.WarningCount,
        };
        foreach (KeyValuePair<string, int> kv in runtime.EventCounts)
        {
            report.Events[kv.Key] = kv.Value;
        }
        if (LevelSource is not null)
        {
            report.Levels.AddRange(LevelSource(runtime));
        }
        return report;
    }
}
