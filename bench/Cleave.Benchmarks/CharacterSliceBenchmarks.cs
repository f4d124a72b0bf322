using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Characters;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Benchmarks;

/// <summary>
/// One whole cut through the character slicer, from the request to both halves built, for a character of about
/// 20,000 triangles; the cut runs inline so everything it allocates is counted. The halves' meshes are the floor:
/// their size is printed at set-up, and what the cut allocates beyond them is the slicer's own overhead.
/// <para>
/// Run: dotnet run -c Release --project bench/Cleave.Benchmarks -- --filter '*CharacterSlice*'
/// </para>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class CharacterSliceBenchmarks
{
    private static readonly CutPlane Plane = CutPlane.FromPoints(new Vector3(0f, 1.3f, 0f), new Vector3(1f, 1.5f, 0f), new Vector3(0f, 1.35f, 1f));

    private GameRuntime _runtime = null!;
    private Sliceable _target = null!;
    private SliceResult? _last;
    private int _id;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Work = WorkScheduler.Inline });
        PlaceCharacter();
        if (!CutOnce())
        {
            throw new InvalidOperationException("the plane misses the character");
        }
        long bytes = 0;
        foreach (Mesh mesh in _last!.MeshItems!)
        {
            bytes += MeshBytes(mesh);
        }
        Console.WriteLine($"// result meshes: {bytes / 1024} KB a cut");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [IterationSetup]
    public void PlaceCharacter()
    {
        if (_last is { Sliced: true })
        {
            _runtime.Destroy(_last.PositiveObject!);
            _runtime.Destroy(_last.NegativeObject!);
        }
        var root = new SceneObject("Benchmark Enemy");
        ProceduralCharacter character = root.AddComponent<ProceduralCharacter>();
        character.detail = 4;
        character.animated = false;
        _runtime.Adopt(root);
        _runtime.Step();
        _target = root.GetComponent<Sliceable>()!;
    }

    [Benchmark(Description = "character cut, request to halves")]
    public bool CutOnce()
    {
        _last = null;
        _target.RequestSlice(Plane, ++_id, r => _last = r);
        _runtime.Step();
        return _last is { Sliced: true };
    }

    private static long MeshBytes(Mesh mesh)
    {
        long bytes = mesh.Positions.Length * 12L + mesh.Normals.Length * 12L + mesh.Uvs.Length * 8L + mesh.BoneWeights.Length * 32L;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            bytes += mesh.GetTriangles(s).Length * 4L;
        }
        return bytes;
    }
}
