using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game;
using Cleave.Game.Slicing;

namespace Cleave.Benchmarks;

/// <summary>
/// A blade cutting a 5,000-triangle prop on the main thread, the whole way: the cut, both hull objects with their
/// trigger boxes, hull colliders and bodies, the effect, and the frame that takes them into the physics world. Beside
/// it the floor of any cut that returns new meshes: copying the prop's vertex streams once.
/// <para>
/// Run: dotnet run -c Release --project bench/Cleave.Benchmarks -- --filter '*PropCut*'
/// </para>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 4, iterationCount: 15)]
public class PropCutBenchmarks
{
    private GameRuntime _runtime = null!;
    private Mesh _mesh = null!;
    private SliceObject _blade = null!;
    private SceneObject _effect = null!;
    private SceneObject _prop = null!;
    private Vector3[]? _positions;
    private Vector3[]? _normals;
    private Vector2[]? _uvs;
    private int[]? _indices;

    [GlobalSetup]
    public void Setup()
    {
        _mesh = Primitives.Capsule(0.4f, 1.3f, 50, 12, 27);
        if (_mesh.GetTriangles(0).Length != 15_000)
        {
            throw new InvalidOperationException($"expected 5,000 triangles, got {_mesh.GetTriangles(0).Length / 3}");
        }
        _runtime = new GameRuntime(new RuntimeOptions { ContentRoot = BenchContent.Root, Registry = GameTypes.Register(new Cleave.Engine.Content.TypeRegistry()) });
        SceneObject blade = _runtime.CreateObject("Blade");
        blade.Position = new Vector3(0.01f, 0.07f, 0f);
        blade.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        _blade = blade.AddComponent<SliceObject>();
        _blade.mat1SlicedSide = new Material("Cut");
        _blade.explosionPower = 5f;
        _blade.explosionRadius = 5f;
        _blade.gravity = true;
        _effect = _runtime.CreateObject("Effect");
        _effect.SetActive(false);
        _blade.effectPrefab = _effect;
        _prop = Place();
        _prop.SetActive(false);
        if (!CutOnce())
        {
            throw new InvalidOperationException("the blade misses the prop");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true, Description = "Copy vertex data once")]
    public int CopyVertexData()
    {
        Vector3[] positions = (Vector3[])_mesh.Positions.Clone();
        Vector3[] normals = (Vector3[])_mesh.Normals.Clone();
        Vector2[] uvs = (Vector2[])_mesh.Uvs.Clone();
        return positions.Length + normals.Length + uvs.Length;
    }

    /// <summary>The same floor without allocation, triangles included: what a cut into pooled storage cannot go below.</summary>
    [Benchmark(Description = "Copy mesh data into existing arrays")]
    public int CopyVertexDataIntoArrays()
    {
        _positions ??= new Vector3[_mesh.Positions.Length];
        _normals ??= new Vector3[_mesh.Normals.Length];
        _uvs ??= new Vector2[_mesh.Uvs.Length];
        _indices ??= new int[_mesh.GetTriangles(0).Length];
        _mesh.Positions.CopyTo(_positions, 0);
        _mesh.Normals.CopyTo(_normals, 0);
        _mesh.Uvs.CopyTo(_uvs, 0);
        _mesh.GetTriangles(0).CopyTo(_indices, 0);
        return _indices.Length;
    }

    [Benchmark(Description = "Prop cut, main thread")]
    public bool PropCut() => CutOnce();

    /// <summary>The mesh slicer's share: the cut and its caps, no objects.</summary>
    [Benchmark(Description = "Mesh slicer only")]
    public object? SlicerOnly() => _blade.Slice(_prop, _blade.mat1SlicedSide!);

    /// <summary>What a cut costs beyond placing a prop and stepping a frame.</summary>
    [Benchmark(Description = "Place a prop and step, no cut")]
    public bool PlaceOnly()
    {
        SceneObject prop = Place();
        _runtime.Destroy(prop);
        _runtime.Step();
        return prop.IsDestroyed;
    }

    private bool CutOnce()
    {
        SceneObject prop = Place();
        bool cut = _blade.Cut(prop.GetComponent<Collider>()!);
        // The hulls and effect are cleared at once so every cut meets the same scene.
        foreach (SceneObject obj in _runtime.Objects)
        {
            if (obj != _effect && obj != _prop && obj != _blade.SceneObject && !obj.IsDestroyPending)
            {
                _runtime.Destroy(obj);
            }
        }
        _runtime.Step();
        return cut;
    }

    private SceneObject Place()
    {
        SceneObject prop = _runtime.CreateObject("Barrel");
        prop.Tag = "CanSlice";
        prop.AddComponent<MeshFilter>().Mesh = _mesh;
        prop.AddComponent<MeshRenderer>().SharedMaterials = [new Material("Wood")];
        prop.AddComponent<BoxCollider>().IsTrigger = true;
        return prop;
    }
}
