using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Cleave.Engine.Core;

namespace Cleave.Benchmarks;

/// <summary>
/// A headless frame of the hundred-enemy scene beside one of the first level, both left to play themselves past
/// their start: the ratio column is what a hundred idle characters cost over the level's handful.
/// </summary>
[MemoryDiagnoser]
// One invocation is 300 frames; the level's countdown outlasts warm-up and measurement together. The job runs with
// the game's runtime settings: under the default ones the crowd's first 2,000 frames cost several times its later ones.
[Config(typeof(Settings))]
public class CrowdFrameBenchmarks
{
    public const int Frames = 300;

    private GameRuntime _runtime = null!;

    [GlobalSetup(Target = nameof(Level01Frame))]
    public void Level01() => Load("Level01");

    [GlobalSetup(Target = nameof(CrowdFrame))]
    public void Crowd() => Load("Crowd");

    // Past the start: the flow has handed the hero over and the first touches have settled.
    private void Load(string scene) =>
        _runtime = GameBench.Scene(scene, Frames, new RuntimeOptions { ContentRoot = RuntimeOptions.FindContentRoot(), Seed = 7 });

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Level01Frame() => _runtime.Step(Frames);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CrowdFrame() => _runtime.Step(Frames);

    private sealed class Settings : ManualConfig
    {
        public Settings() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(8)
            .WithIterationCount(6).WithInvocationCount(1).WithUnrollFactor(1).AsShipped());
    }
}
