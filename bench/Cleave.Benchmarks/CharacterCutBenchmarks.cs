/*
 * Times the two steps of a character cut, baking the posed mesh and slicing it, without the scene
 * or frame loop around them. Setup builds one character, poses it and keeps its mesh, skin
 * matrices and plane; both benchmarks then work from those same three fields, singly or from
 * parallel workers. Each cut bakes again, so its cost includes the posing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Characters;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Benchmarks;

/// <summary>Posing and cutting a procedural character of about 20,000 triangles, alone and on 8 workers.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CharacterCutBenchmarks
{
    /// <summary>
    /// Passed as OperationsPerInvoke, so the batch's time is divided by 64 and reads per cut,
    /// comparable with the single-character result.
    /// </summary>
    private const int CutsPerBatch = 64;

    private GameRuntime _runtime = null!;
    private Mesh _mesh = null!;
    private Matrix4x4[] _skin = null!;
    private CutPlane _plane;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime();
        var root = new SceneObject("Benchmark Enemy");
        ProceduralCharacter character = root.AddComponent<ProceduralCharacter>();
        character.detail = 4;
        character.animated = false;
        _runtime.Adopt(root);
        // The arm must be turned before CaptureSkin below, because the benchmarks reuse the
        // captured matrices and would not see a later pose.
        root.Transform.Find("Torso/ArmR")!.LocalRotation = Maths.Euler(-60f, 0f, 10f);
        SkinnedMeshRenderer renderer = root.GetComponent<SkinnedMeshRenderer>()!;
        _mesh = renderer.SharedMesh!;
        _skin = SkinningBaker.CaptureSkin(renderer, root.Transform.WorldToLocal);
        // A slanted cut through the chest and the raised arm.
        _plane = CutPlane.FromPoints(new Vector3(0f, 1.3f, 0f), new Vector3(1f, 1.5f, 0f), new Vector3(0f, 1.35f, 1f));
        Console.WriteLine($"// character mesh: {_mesh.GetAllTriangles().Length / 3} triangles, {_mesh.VertexCount} vertices");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Description = "bake + cut, one character")]
    public MeshCutResult? BakeAndCut() => MeshCutter.Cut(SkinningBaker.Bake(_mesh, _skin), _plane);

    [Benchmark(Description = "bake + cut, 8 workers", OperationsPerInvoke = CutsPerBatch)]
    public void BakeAndCutOnEightWorkers()
    {
        // Eight is an upper limit: a machine with fewer free cores runs fewer cuts at once.
        Parallel.For(0, CutsPerBatch, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            _ => MeshCutter.Cut(SkinningBaker.Bake(_mesh, _skin), _plane));
    }
}
