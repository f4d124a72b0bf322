using BenchmarkDotNet.Attributes;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Game;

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
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });
        _runtime.LoadScene(Scene);
        // Past the start: the arena has placed its power-ups, the saber's trail ring is full.
        _runtime.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.StepFrame(1f / 60f);
}
