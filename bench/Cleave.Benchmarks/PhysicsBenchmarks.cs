using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using MotionType = Jitter2.Dynamics.MotionType;

namespace Cleave.Benchmarks;

/// <summary>
/// 500 boxes dropped on a floor: cost of a physics step, and of ray casts and overlaps against the pile. The raw
/// twins step the same pile built straight on the physics library, so the engine's share is their ratio.
/// </summary>
[MemoryDiagnoser]
// A short job; each iteration takes 50 steps of a freshly dropped pile.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 8, iterationCount: 6, invocationCount: 50)]
public class PhysicsBenchmarks
{
    private const int Boxes = 500;
    private const int Queries = 1000;

    private GameRuntime _runtime = null!;
    private World _raw = null!;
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

    private static World BuildRawPile()
    {
        // The engine's settings: its solver mode, and the angular drag its bodies get by default.
        var world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f) };
        JRigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(60f, 1f, 60f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        float angular = 0.05f * 0.02f / (1f + 0.05f * 0.02f);
        for (int i = 0; i < Boxes; i++)
        {
            JRigidBody box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(i % 10 * 1.5f - 7f, 1f + i / 100 * 1.5f, i / 10 % 10 * 1.5f - 7f);
            box.SetMassInertia(1f);
            box.Damping = (0f, angular);
        }
        world.Step(0.02f, false);
        return world;
    }

    [IterationSetup(Target = nameof(RawStepFallingPile))]
    public void FreshRawPile()
    {
        _raw?.Dispose();
        _raw = BuildRawPile();
    }

    [GlobalSetup(Target = nameof(RawStepSettledPile))]
    public void SettledRawPile()
    {
        _raw = BuildRawPile();
        for (int i = 0; i < 120; i++)
        {
            _raw.Step(0.02f, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        _raw?.Dispose();
    }

    /// <summary>The falling pile on the library alone.</summary>
    [Benchmark]
    public void RawStepFallingPile() => _raw.Step(0.02f, false);

    /// <summary>The settled pile on the library alone.</summary>
    [Benchmark]
    public void RawStepSettledPile() => _raw.Step(0.02f, false);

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
