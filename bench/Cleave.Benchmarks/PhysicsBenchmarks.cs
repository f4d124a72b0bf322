using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Benchmarks;

/// <summary>500 boxes dropped on a floor: cost of a physics step, and of ray casts and overlaps against the pile.</summary>
[MemoryDiagnoser]
// A short job; each iteration takes 50 steps of a freshly dropped pile.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 8, iterationCount: 6, invocationCount: 50)]
public class PhysicsBenchmarks
{
    private const int Boxes = 500;
    private const int Queries = 1000;

    private GameRuntime _runtime = null!;
    private readonly List<Collider> _overlaps = [];
    private readonly Vector3[] _origins = new Vector3[Queries];

    private static GameRuntime BuildPile()
    {
        var runtime = new GameRuntime();
        SceneObject floor = runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (int i = 0; i < Boxes; i++)
        {
            SceneObject box = runtime.CreateObject("Box");
            box.Transform.Position = new Vector3(i % 10 * 1.5f - 7f, 1f + i / 100 * 1.5f, i / 10 % 10 * 1.5f - 7f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>();
        }
        runtime.Physics.FixedStep(0.02f);
        return runtime;
    }

    [IterationSetup(Target = nameof(StepFallingPile))]
    public void FreshPile()
    {
        _runtime?.Dispose();
        _runtime = BuildPile();
    }

    [GlobalSetup(Targets = [nameof(StepSettledPile), nameof(RayCasts), nameof(SphereOverlaps)])]
    public void SettledPile()
    {
        _runtime = BuildPile();
        for (int i = 0; i < 120; i++)
        {
            _runtime.Physics.FixedStep(0.02f);
        }
        var random = new Random(7);
        for (int i = 0; i < Queries; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 16f - 8f, 10f, random.NextSingle() * 16f - 8f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>One fixed step while the boxes fall and land (the first 50 steps of a fresh pile).</summary>
    [Benchmark]
    public void StepFallingPile() => _runtime.Physics.FixedStep(0.02f);

    /// <summary>One fixed step once the pile has come to rest.</summary>
    [Benchmark]
    public void StepSettledPile() => _runtime.Physics.FixedStep(0.02f);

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
