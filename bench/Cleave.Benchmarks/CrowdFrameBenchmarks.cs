using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game;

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

    private void Load(string scene)
    {
        _runtime = new GameRuntime(new RuntimeOptions
        {
            Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()),
            ContentRoot = RuntimeOptions.FindContentRoot(),
            Seed = 7,
        });
        _runtime.LoadScene(scene);
        // Past the start: the flow has handed the hero over and the first touches have settled.
        Run();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Level01Frame() => Run();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CrowdFrame() => Run();

    private void Run()
    {
        for (int i = 0; i < Frames; i++)
        {
            _runtime.StepFrame(_runtime.Options.HeadlessDeltaTime);
        }
    }

    private sealed class Settings : ManualConfig
    {
        public Settings() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(8)
            .WithIterationCount(6).WithInvocationCount(1).WithUnrollFactor(1).AsShipped());
    }
}
