using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Jitter2;

namespace Cleave.Benchmarks;

/// <summary>
/// The pile once it has come to rest: a step through the engine and on the library alone, and ray casts and
/// overlaps against it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 6, iterationCount: 10)]
public class SettledPhysicsBenchmarks
{
    private const int Queries = 1000;

    private GameRuntime _runtime = null!;
    private World _raw = null!;
    private readonly List<Collider> _overlaps = [];
    private readonly Vector3[] _origins = new Vector3[Queries];

    [GlobalSetup(Targets = [nameof(StepSettledPile), nameof(RayCasts), nameof(SphereOverlaps)])]
    public void SettledPile()
    {
        _runtime = PhysicsPile.Engine();
        for (int i = 0; i < 120; i++)
        {
            _runtime.Physics.FixedStep(PhysicsPile.Step);
        }
        var random = new Random(7);
        for (int i = 0; i < Queries; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 16f - 8f, 10f, random.NextSingle() * 16f - 8f);
        }
    }

    [GlobalSetup(Target = nameof(RawStepSettledPile))]
    public void SettledRawPile()
    {
        _raw = PhysicsPile.Raw();
        for (int i = 0; i < 120; i++)
        {
            _raw.Step(PhysicsPile.Step, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        _raw?.Dispose();
    }

    [Benchmark]
    public void StepSettledPile() => _runtime.Physics.FixedStep(PhysicsPile.Step);

    [Benchmark]
    public void RawStepSettledPile() => _raw.Step(PhysicsPile.Step, false);

    /// <summary>1,000 downward ray casts into the settled pile.</summary>
    [Benchmark]
    public int RayCasts()
    {
        int hits = 0;
        PhysicsWorld physics = _runtime.Physics;
        for (int i = 0; i < Queries; i++)
        {
            if (physics.Raycast(_origins[i], -Vector3.UnitY, out _, 20f))
            {
                hits++;
            }
        }
        return hits;
    }

    /// <summary>1,000 sphere overlaps (radius 1) near the pile's top, into a reused list.</summary>
    [Benchmark]
    public int SphereOverlaps()
    {
        int found = 0;
        PhysicsWorld physics = _runtime.Physics;
        for (int i = 0; i < Queries; i++)
        {
            Vector3 c = _origins[i] with { Y = 1f };
            found += physics.OverlapSphere(c, 1f, _overlaps);
        }
        return found;
    }
}
