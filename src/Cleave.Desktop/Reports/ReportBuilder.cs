/*
 * Turns a session's end state and its frame timer into a RunReport. Build reads the clock, log
 * counts, events, levels and state hash as they stand when called, so it belongs after the last
 * frame to be reported. It leaves the frame windows, window figures, memory samples and repeats at
 * their defaults.
 */
using Cleave.Desktop.Hosting;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;

namespace Cleave.Desktop.Reports;

/// <summary>Fills a run report from a session and its frame timings.</summary>
public static class ReportBuilder
{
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
            StateHash = StateHash.Of(runtime),
        };
        foreach (KeyValuePair<string, int> kv in runtime.EventCounts)
        {
            report.Events[kv.Key] = kv.Value;
        }
        // The runtime must have a LevelLog service, even if no level was played.
        foreach (LevelRun run in runtime.GetService<LevelLog>()!.Runs)
        {
            // A level still open when the run stops was quit.
            double seconds = run.Outcome is null ? runtime.Clock.Time - run.StartedAt : run.Seconds;
            // A level opened at 12.5 and still open at clock time 20 is reported as "quit" with
            // 7.5 seconds.
            report.Levels.Add(new LevelOutcome { Name = run.Name, Outcome = run.Outcome ?? "quit", Seconds = Math.Round(seconds, 3) });
        }
        return report;
    }
}
