using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game;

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
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions
        {
            Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()),
            ContentRoot = RuntimeOptions.FindContentRoot(),
            Seed = 7,
        });
        _runtime.LoadScene("Level01");
        for (int i = 0; i < Frames; i++)
        {
            _runtime.StepFrame(_runtime.Options.HeadlessDeltaTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Level01Frame()
    {
        for (int i = 0; i < Frames; i++)
        {
            _runtime.StepFrame(_runtime.Options.HeadlessDeltaTime);
        }
    }

    private sealed class Settings : ManualConfig
    {
        public Settings() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(2)
            .WithIterationCount(3).WithInvocationCount(1).WithUnrollFactor(1).AsShipped());
    }
}
