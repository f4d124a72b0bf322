using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Benchmarks;

/// <summary>
/// Cutting a skinned 20,000-triangle mesh: one cut on one thread, beside copying the mesh's vertex streams and its
/// index array once (the floor any cut that returns new meshes pays), and cuts per second with 8 threads cutting at
/// once. The Gen2 column counts full collections per 1,000 cuts; the job runs with the game's runtime settings, which
/// keep arrays under 4 MB out of the large-object heap and give each of 8 threads a young generation of its own.
/// A short job (one launch, 15 iterations) so the whole set runs in about two minutes.
/// <para>
/// Run: dotnet run -c Release --project bench/Cleave.Benchmarks -- --filter '*MeshCut*'
/// </para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ThroughputConfig))]
public class MeshCutBenchmarks
{
    public const int Threads = 8;
    public const int CutsPerThread = 16;

    private Mesh _mesh = null!;
    private CutPlane _plane;
    private CutPlane[] _planes = null!;

    /// <summary>A capsule (one outline per cut) or a torus cut across its hole (an outline and a hole).</summary>
    [Params("Capsule", "Torus")]
    public string Shape { get; set; } = "Capsule";

    [GlobalSetup]
    public void Setup()
    {
        _mesh = Shape == "Torus"
            ? Primitives.Torus(0.6f, 0.25f, 100, 100)           // 20,000 triangles
            : Primitives.Capsule(0.3f, 2f, 100, 25, 51);      // 20,000 triangles
        if (_mesh.GetTriangles(0).Length != 60_000)
        {
            throw new InvalidOperationException($"expected 20,000 triangles, got {_mesh.GetTriangles(0).Length / 3}");
        }
        Skin(_mesh, 6);

        // Slightly tilted cuts across the middle, off the vertex rows.
        _plane = CutPlane.FromNormalAndPoint(new Vector3(0.15f, 1f, 0.1f), new Vector3(0.013f, 0.071f, -0.02f));
        _planes = new CutPlane[Threads];
        for (int i = 0; i < Threads; i++)
        {
            float a = i * 0.7f;
            _planes[i] = CutPlane.FromNormalAndPoint(new Vector3(0.2f * MathF.Cos(a), 1f, 0.2f * MathF.Sin(a)),
                new Vector3(0f, 0.03f * (i - 3.5f), 0f));
        }
        if (MeshCutter.Cut(_mesh, _plane) is null)
        {
            throw new InvalidOperationException("the plane misses the mesh");
        }
        if (!GC.GetConfigurationVariables().TryGetValue("LOHThreshold", out object? threshold)
            || Convert.ToInt64(threshold, CultureInfo.InvariantCulture) != GameSettings.LargeObjectThreshold)
        {
            throw new InvalidOperationException($"the job's large-object threshold was not applied (it is {threshold})");
        }
        if (!System.Runtime.GCSettings.IsServerGC)
        {
            throw new InvalidOperationException("the job does not run the game's collector (one young generation per thread)");
        }
    }

    [Benchmark(Baseline = true, Description = "Copy mesh data once")]
    public int CopyMeshData()
    {
        Vector3[] positions = Copy(_mesh.Positions);
        Vector3[] normals = Copy(_mesh.Normals);
        Vector2[] uvs = Copy(_mesh.Uvs);
        BoneWeight[] weights = Copy(_mesh.BoneWeights);
        int[] indices = Copy(_mesh.GetTriangles(0));
        return positions.Length + normals.Length + uvs.Length + weights.Length + indices.Length;
    }

    /// <summary>The floor without allocation: what a cut into pooled storage cannot go below.</summary>
    [Benchmark(Description = "Copy mesh data into existing arrays")]
    public int CopyMeshDataIntoArrays()
    {
        _copies ??= new CopyTarget(_mesh);
        _mesh.Positions.CopyTo(_copies.Positions, 0);
        _mesh.Normals.CopyTo(_copies.Normals, 0);
        _mesh.Uvs.CopyTo(_copies.Uvs, 0);
        _mesh.BoneWeights.CopyTo(_copies.Weights, 0);
        _mesh.GetTriangles(0).CopyTo(_copies.Indices, 0);
        return _copies.Indices.Length;
    }

    [Benchmark(Description = "Cut, 1 thread")]
    public MeshCutResult? Cut() => MeshCutter.Cut(_mesh, _plane);

    /// <summary>Reported per cut: Op/s is the cuts per second of all 8 threads together.</summary>
    [Benchmark(Description = "Cut, 8 threads", OperationsPerInvoke = Threads * CutsPerThread)]
    public void CutOnEightThreads()
    {
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (int i = 0; i < CutsPerThread; i++)
            {
                MeshCutter.Cut(_mesh, _planes[(t + i) % Threads]);
            }
        });
    }

    private static T[] Copy<T>(T[] source) => (T[])source.Clone();

    private CopyTarget? _copies;

    private sealed class CopyTarget(Mesh mesh)
    {
        public readonly Vector3[] Positions = new Vector3[mesh.Positions.Length];
        public readonly Vector3[] Normals = new Vector3[mesh.Normals.Length];
        public readonly Vector2[] Uvs = new Vector2[mesh.Uvs.Length];
        public readonly BoneWeight[] Weights = new BoneWeight[mesh.BoneWeights.Length];
        public readonly int[] Indices = new int[mesh.GetTriangles(0).Length];
    }

    /// <summary>Bones spread along Y, each vertex blending the two nearest.</summary>
    private static void Skin(Mesh mesh, int bones)
    {
        float minY = mesh.Bounds.Min.Y;
        float maxY = mesh.Bounds.Max.Y;
        var weights = new BoneWeight[mesh.VertexCount];
        for (int i = 0; i < weights.Length; i++)
        {
            float f = Math.Clamp((mesh.Positions[i].Y - minY) / (maxY - minY) * bones - 0.5f, 0f, bones - 1f);
            int lower = Math.Min((int)f, bones - 1);
            int upper = Math.Min(lower + 1, bones - 1);
            float t = f - lower;
            weights[i] = new BoneWeight { BoneIndex0 = lower, Weight0 = 1f - t, BoneIndex1 = upper, Weight1 = t };
        }
        mesh.BoneWeights = weights;
        var bind = new Matrix4x4[bones];
        for (int b = 0; b < bones; b++)
        {
            bind[b] = Matrix4x4.CreateTranslation(0f, -(minY + (maxY - minY) * (b + 0.5f) / bones), 0f);
        }
        mesh.BindPoses = bind;
    }

    private sealed class ThroughputConfig : ManualConfig
    {
        public ThroughputConfig()
        {
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(4).WithIterationCount(15).AsShipped());
            AddColumn(StatisticColumn.OperationsPerSecond);
        }
    }
}
