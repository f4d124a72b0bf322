using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cleave.Engine.Core;
using Jitter2;

namespace Cleave.Benchmarks;

/// <summary>
/// A step of 500 boxes falling onto a floor and landing, through the engine and on the physics library alone:
/// the engine's share is the ratio of the two.
/// </summary>
[MemoryDiagnoser]
// Each iteration takes the first 50 steps of a fresh pile; the long warm-up lets the engine's code reach full
// optimisation, as the library's already has.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 8, invocationCount: 50)]
public class PhysicsBenchmarks
{
    private GameRuntime _runtime = null!;
    private World _raw = null!;

    [IterationSetup(Target = nameof(StepFallingPile))]
    public void FreshPile()
    {
        _runtime?.Dispose();
        _runtime = PhysicsPile.Engine();
    }

    [IterationSetup(Target = nameof(RawStepFallingPile))]
    public void FreshRawPile()
    {
        _raw?.Dispose();
        _raw = PhysicsPile.Raw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        _raw?.Dispose();
    }

    [Benchmark]
    public void StepFallingPile() => _runtime.Physics.FixedStep(PhysicsPile.Step);

    [Benchmark]
    public void RawStepFallingPile() => _raw.Step(PhysicsPile.Step, false);
}
