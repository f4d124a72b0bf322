using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Cleave.Engine.Core;

namespace Cleave.Benchmarks;

/// <summary>
/// Frames of the first level left to play itself without cuts (the hero idle, enemies at their posts, the countdown
/// running), past its start: the allocated column is bytes per frame.
/// </summary>
[MemoryDiagnoser]
// One invocation is 600 frames; warm-up and measurement together stay inside the level's 90-second countdown.
[Config(typeof(Settings))]
public class SteadyFrameBenchmarks
{
    public const int Frames = 600;

    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup() =>
        _runtime = GameBench.Scene("Level01", Frames, new RuntimeOptions { ContentRoot = RuntimeOptions.FindContentRoot(), Seed = 7 });

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Level01Frame() => _runtime.Step(Frames);

    private sealed class Settings : ManualConfig
    {
        public Settings() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(2)
            .WithIterationCount(3).WithInvocationCount(1).WithUnrollFactor(1).AsShipped());
    }
}
