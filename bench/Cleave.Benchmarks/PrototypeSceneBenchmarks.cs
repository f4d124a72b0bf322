using BenchmarkDotNet.Attributes;
using Cleave.Engine.Core;

namespace Cleave.Benchmarks;

/// <summary>One frame of each arcade prototype in play (without its bot): time and garbage per frame.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PrototypeSceneBenchmarks
{
    [Params("MiniGolf", "PaperPlanes", "MeleeArena", "SaberLab")]
    public string Scene { get; set; } = "MiniGolf";

    private GameRuntime _runtime = null!;

    [GlobalSetup]
    // Past the start: the arena has placed its power-ups, the saber's trail ring is full.
    public void Setup() => _runtime = GameBench.Scene(Scene, 240);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.StepFrame(1f / 60f);
}
