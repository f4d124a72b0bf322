using System.Diagnostics;
using System.Globalization;
using Cleave.Desktop.Reports;
using Cleave.Engine.Core;

namespace Cleave.Desktop.Hosting;

/// <summary>Steps a scene without a window at a fixed frame length and reports on it.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 600;

    public static RunReport Run(GameSession session, int frames)
    {
        GameRuntime runtime = session.Runtime;
        var timer = new FrameTimer();
        var memory = new List<MemorySample>();
        int? every = session.Options.MemoryEvery;
        double nextSample = 0;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        long due = 0;
        for (int i = 0; i < frames && !runtime.QuitRequested; i++)
        {
            if (every is not null && timer.WallSeconds >= nextSample)
            {
                memory.Add(Sample(timer.WallSeconds, i));
                nextSample += every.Value;
            }
            StepTimed(session, timer, ref due);
            if (session.Replay is { Finished: true })
            {
                break;
            }
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        if (every is not null)
        {
            memory.Add(Sample(timer.WallSeconds, timer.Frames));
        }
        RunReport report = ReportBuilder.Build(session, timer, allocated);
        report.Memory = memory;
        for (int play = 1; play < session.Options.Repeat && !runtime.QuitRequested; play++)
        {
            report.Repeats.Add(PlayAgain(session, frames));
        }
        return report;
    }

    /// <summary>Loads the scene afresh and plays it as long again.</summary>
    private static RepeatedPlay PlayAgain(GameSession session, int frames)
    {
        GameRuntime runtime = session.Runtime;
        runtime.LoadScene(session.Options.Scene);
        var timer = new FrameTimer();
        long due = 0;
        for (int i = 0; i < frames && !runtime.QuitRequested; i++)
        {
            StepTimed(session, timer, ref due);
        }
        return new RepeatedPlay
        {
            Frames = timer.Frames,
            MeanFrameMs = Math.Round(timer.Mean, 4),
            P99FrameMs = Math.Round(timer.Percentile(99), 4),
            FrameWindows = timer.Windows(),
        };
    }

    /// <summary>One frame; with a pace, then the wait until the frame's end on the schedule (<paramref name="due"/>, a timestamp).</summary>
    private static void StepTimed(GameSession session, FrameTimer timer, ref long due)
    {
        GameRuntime runtime = session.Runtime;
        long start = Stopwatch.GetTimestamp();
        timer.BeginFrame();
        runtime.StepFrame(session.NextFrameLength(runtime.Options.HeadlessDeltaTime));
        timer.EndFrame();
        if (session.Options.Pace is int pace)
        {
            // Frames end on a fixed schedule, so waits shorter than the sleep's millisecond do not add up to a
            // faster pace; after a stall longer than a frame the schedule starts again rather than racing to catch up.
            long period = Stopwatch.Frequency / pace;
            due = due == 0 || start - due > period ? start + period : due + period;
            // The rest of the frame is waited out, not timed: the figures stay the step's own.
            WaitUntil(due);
        }
    }

    /// <summary>Sleeps whole milliseconds while more than two are left, then yields until the moment.</summary>
    private static void WaitUntil(long timestamp)
    {
        long twoMs = Stopwatch.Frequency / 500;
        for (long left = timestamp - Stopwatch.GetTimestamp(); left > 0; left = timestamp - Stopwatch.GetTimestamp())
        {
            if (left > twoMs)
            {
                Thread.Sleep((int)((left - twoMs / 2) * 1000 / Stopwatch.Frequency));
            }
            else
            {
                Thread.Yield();
            }
        }
    }

    /// <summary>
    /// Forces a full collection so that the heap figure leaves out garbage awaiting collection.
    /// That is slow, which is why samples are taken outside the timed step.
    /// </summary>
    private static MemorySample Sample(double wallSeconds, int frame)
    {
        var sample = new MemorySample
        {
            WallSeconds = Math.Round(wallSeconds, 1),
            Frame = frame,
            HeapMb = Math.Round(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, 2),
            WorkingSetMb = Math.Round(Process.GetCurrentProcess().WorkingSet64 / 1048576.0, 2),
        };
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory: {sample.WallSeconds} s, frame {sample.Frame}, heap {sample.HeapMb} MB, working set {sample.WorkingSetMb} MB"));
        return sample;
    }
}
