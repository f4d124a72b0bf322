/*
 * Runs game scenes and physics worlds inside the benchmark process and yields a row for each
 * comparison. The burst rows are absolute limits in milliseconds, found by stepping a fresh crowd
 * frame by frame and keeping the slowest. The other two are ratios from Interleaved.Medians: the
 * scenes live through all their samples, whereas the physics piles are rebuilt before each one.
 */
using System.Diagnostics;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Slicing;
using Cleave.Game.Slicing;
using Jitter2;

namespace Cleave.Benchmarks.Compare;

/// <summary>The in-process frame rows: a burst of cuts in a crowd, an idle crowd against the first level, the physics pile.</summary>
internal static class FrameRows
{
    public static IEnumerable<ComparisonRow> Measure(int rounds)
    {
        foreach ((int cuts, double bound) in new[] { (10, 4.0), (50, 16.0) })
        {
            double worst = WorstFrameOfBurst(cuts, rounds);
            // An absolute limit has no second figure to divide by, so the ratio is null and the
            // verdict is worked out here instead of in OfRatio.
            yield return new ComparisonRow($"worst frame with {cuts} cuts started in one frame (Crowd)", $"≤ {bound:0} ms",
                $"{CutRows.Ms(worst)} (median of {rounds} bursts)", null, worst <= bound);
        }

        var options = new RuntimeOptions { ContentRoot = RuntimeOptions.FindContentRoot(), Seed = 7 };
        using GameRuntime level = GameBench.Scene("Level01", CrowdFrameBenchmarks.Frames, options);
        using GameRuntime crowd = GameBench.Scene("Crowd", CrowdFrameBenchmarks.Frames,
            new RuntimeOptions { ContentRoot = options.ContentRoot, Seed = 7 });
        // Both scenes keep running from one sample to the next, so each sample times the following
        // 120 frames, not the same ones again. Returning Frames turns the time into a per-frame
        // figure.
        const int Frames = 120;
        (double crowdFrame, double levelFrame) = Interleaved.Medians(() => { crowd.Step(Frames); return Frames; },
            () => { level.Step(Frames); return Frames; }, 8, rounds * 2);
        yield return ComparisonRow.OfRatio("headless Crowd ÷ Level01, idle", "≤ 1.5×", $"{CutRows.Ms(crowdFrame)} vs {CutRows.Ms(levelFrame)} a frame",
            crowdFrame / levelFrame, 1.5);

        // Filled in by the set-up lambdas further down, which Medians runs before each call,
        // warm-ups included; that is why the timed lambdas can use them without a null check.
        GameRuntime? pile = null;
        World? raw = null;
        const int Steps = 50;
        (double engine, double library) = Interleaved.Medians(
            () =>
            {
                for (int i = 0; i < Steps; i++)
                {
                    pile!.Physics.FixedStep(PhysicsPile.Step);
                }
                return Steps;
            },
            () =>
            {
                for (int i = 0; i < Steps; i++)
                {
                    raw!.Step(PhysicsPile.Step, false);
                }
                return Steps;
            }, 30, rounds * 4,
            () =>
            {
                // The previous pile goes before the next is built, outside the timed part. Each
                // sample therefore covers steps 1 to 50 of a new pile, and engine and library are
                // compared over the same stretch of the fall.
                pile?.Dispose();
                pile = PhysicsPile.Engine();
            },
            () =>
            {
                raw?.Dispose();
                raw = PhysicsPile.Raw();
            });
        // The set-ups dispose only the pile before their own, so the last of each is left to
        // release here.
        pile?.Dispose();
        raw?.Dispose();
        yield return ComparisonRow.OfRatio("falling pile, engine ÷ raw physics library", "≤ 1.05×",
            $"{CutRows.Ms(engine)} vs {CutRows.Ms(library)} a step, the first 50 steps of a fresh pile", engine / library, 1.05);
    }

    /// <summary>The slowest frame from a burst of cuts on the crowd's enemies until their halves have settled in.</summary>
    private static double WorstFrameOfBurst(int cuts, int rounds)
    {
        var worst = new double[rounds];
        for (int round = 0; round < rounds; round++)
        {
            using GameRuntime runtime = GameBench.Scene("Crowd", 120,
                new RuntimeOptions { ContentRoot = RuntimeOptions.FindContentRoot(), Seed = 7 + round });
            var enemies = new List<HeroKnifeSliceableAsync>();
            foreach (HeroKnifeSliceableAsync enemy in runtime.FindObjectsOfType<HeroKnifeSliceableAsync>())
            {
                enemies.Add(enemy);
            }
            // Checked before the loop that indexes the first enemies, so a smaller crowd stops
            // with a clear message.
            if (enemies.Count < cuts)
            {
                throw new InvalidOperationException($"the crowd has {enemies.Count} enemies, fewer than {cuts}");
            }
            for (int i = 0; i < cuts; i++)
            {
                // The first argument lies one unit to the -X side of a point 1.2 above the enemy's
                // position, and the second points along +X, back through that point.
                Vector3 at = enemies[i].Transform.Position + new Vector3(0f, 1.2f, 0f);
                enemies[i].ManuelSlice(at - Vector3.UnitX, Vector3.UnitX);
            }
            // Taken after the requests but before any frame is stepped, so the later difference
            // counts what the 90 frames added.
            int before = runtime.FindObjectsOfType<Sliceable>().Count();
            double slowest = 0;
            // The cuts finish on workers over the next frames; their halves enter the world then.
            for (int frame = 0; frame < 90; frame++)
            {
                long start = Stopwatch.GetTimestamp();
                runtime.StepFrame(runtime.Options.HeadlessDeltaTime);
                // The maximum is kept because a mean over 90 frames would hide the single long
                // frame this row is about.
                slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            int halves = runtime.FindObjectsOfType<Sliceable>().Count() - before;
            // Guards the timing itself: if 50 cuts add only 49 Sliceables, the run stops, so cuts
            // that came to nothing cannot pass as fast frames.
            if (halves < cuts)
            {
                throw new InvalidOperationException($"{cuts} cuts were asked for and {halves} made halves");
            }
            worst[round] = slowest;
        }
        return Interleaved.Median(worst);
    }
}
