using System.Diagnostics;
using System.Globalization;
using Cleave.Desktop.Reports;
using Cleave.Engine.Core;

namespace Cleave.Desktop.Hosting;

/// <summary>
/// The one frame loop of the program, in a window, in the editor or headless: input, step, show, frame timing
/// and the report. What differs per mode is the presenter's.
/// </summary>
internal static class HostLoop
{
    /// <summary>Frames of a headless run that names no number and replays nothing.</summary>
    public const int DefaultFrames = 600;

    public static RunReport Run(GameSession session, IPresenter presenter)
    {
        HostOptions options = session.Options;
        // A window runs until it is closed; without one a run needs an end.
        int? frames = options.Frames ?? (presenter.Draws ? null : session.Replay?.Recording.Frames.Count ?? DefaultFrames);
        var memory = new List<MemorySample>();
        var timers = new Timers();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        Play(session, presenter, frames, timers, memory);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        if (options.MemoryEvery is not null)
        {
            memory.Add(Sample(timers.Frames.WallSeconds, timers.Frames.Frames));
        }
        WindowFigures? figures = presenter.Draws ? timers.Figures() : null;
        if (figures is not null && presenter is WindowPresenter window)
        {
            figures.Renderer = window.RendererName;
            figures.Quality = window.QualityName;
            figures.AntiAliasing = window.AntiAliasing;
            figures.Size = window.Size;
        }
        RunReport report = ReportBuilder.Build(session, timers.Frames, allocated, figures);
        report.Memory = memory;
        for (int play = 1; play < options.Repeat && !session.Runtime.QuitRequested; play++)
        {
            report.Repeats.Add(PlayAgain(session, presenter, frames));
        }
        return report;
    }

    private sealed class Timers
    {
        public FrameTimer Frames { get; } = new();

        public FrameTimer Steps { get; } = new();

        public FrameTimer Draws { get; } = new();

        /// <summary>Bytes the drawing allocated once settled (after the first second, the last frame left out).</summary>
        public long DrawAllocated { get; set; }

        public WindowFigures Figures() => new()
        {
            StepMeanMs = Math.Round(Steps.Mean, 4),
            StepP99Ms = Math.Round(Steps.Percentile(99), 4),
            StepWindows = Steps.Windows(),
            DrawMeanMs = Math.Round(Draws.Mean, 4),
            DrawP99Ms = Math.Round(Draws.Percentile(99), 4),
            SteadyDrawAllocatedBytes = DrawAllocated,
        };
    }

    private static void Play(GameSession session, IPresenter presenter, int? frames, Timers timers, List<MemorySample>? memory)
    {
        HostOptions options = session.Options;
        int? every = memory is null ? null : options.MemoryEvery;
        double nextSample = 0;
        int frame = 0;
        long due = 0;
        while ((frames is null || frame < frames) && !session.Runtime.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            if (every is not null && timers.Frames.WallSeconds >= nextSample)
            {
                memory!.Add(Sample(timers.Frames.WallSeconds, frame));
                nextSample += every.Value;
            }
            timers.Frames.BeginFrame();
            if (!presenter.BeginFrame())
            {
                break;
            }
            GameRuntime runtime = presenter.Stepped;
            // A scripted run (--frames) steps a fixed frame length, so it is the same on every machine.
            float live = options.Frames is null && presenter.WallFrameLength is float wall ? wall : runtime.Options.HeadlessDeltaTime;
            timers.Steps.BeginFrame();
            runtime.StepFrame(runtime == session.Runtime ? session.NextFrameLength(live) : live);
            timers.Steps.EndFrame();
            presenter.AfterStep();
            frame++;
            bool last = (frames is not null && frame >= frames) || session.Replay is { Finished: true };
            timers.Draws.BeginFrame();
            long drawBytes = GC.GetAllocatedBytesForCurrentThread();
            presenter.Present(last);
            timers.Draws.EndFrame();
            if (frame > 60 && !last)
            {
                timers.DrawAllocated += GC.GetAllocatedBytesForCurrentThread() - drawBytes;
            }
            timers.Frames.EndFrame();
            if (options.Pace is int pace)
            {
                // Frames end on a fixed schedule, so waits shorter than the sleep's millisecond do not add up to a
                // faster pace; after a stall longer than a frame the schedule starts again rather than racing to catch up.
                long period = Stopwatch.Frequency / pace;
                due = due == 0 || start - due > period ? start + period : due + period;
                // The rest of the frame is waited out, not timed: the figures stay the frame's own.
                WaitUntil(due);
            }
            if (session.Replay is { Finished: true })
            {
                // The digest a headless report holds, so a replay on screen can be checked against it.
                session.Runtime.Log.Info($"The replay ended after {frame} frames in state {StateHash.Of(session.Runtime)}.");
                break;
            }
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

    /// <summary>Loads the scene afresh and plays it as long again.</summary>
    private static RepeatedPlay PlayAgain(GameSession session, IPresenter presenter, int? frames)
    {
        session.Runtime.LoadScene(session.Options.Scene);
        var timers = new Timers();
        Play(session, presenter, frames, timers, memory: null);
        return new RepeatedPlay
        {
            Frames = timers.Frames.Frames,
            MeanFrameMs = Math.Round(timers.Frames.Mean, 4),
            P99FrameMs = Math.Round(timers.Frames.Percentile(99), 4),
            FrameWindows = timers.Frames.Windows(),
        };
    }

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
