using BenchmarkDotNet.Attributes;
using Cleave.Engine.Slicing;

namespace Cleave.Benchmarks;

/// <summary>
/// Filling a jagged thousand-point cut outline with triangles, the largest cap a cut of the game's meshes makes.
/// <para>
/// Run: dotnet run -c Release --project bench/Cleave.Benchmarks -- --filter '*CapTriangulator*'
/// </para>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 4, iterationCount: 15)]
public class CapTriangulatorBenchmarks
{
    private const int Points = 1000;

    private readonly CapTriangulator _triangulator = new();
    private readonly double[] _xs = new double[Points];
    private readonly double[] _ys = new double[Points];
    private readonly int[] _ids = new int[Points];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        for (int i = 0; i < Points; i++)
        {
            double angle = 2 * Math.PI * i / Points;
            double r = 0.5 + 0.5 * random.NextDouble();
            _xs[i] = r * Math.Cos(angle);
            _ys[i] = r * Math.Sin(angle);
            _ids[i] = i;
        }
    }

    [Benchmark]
    public int JaggedThousandPointCap()
    {
        _triangulator.Clear();
        int outer = _triangulator.AddRing(_ids, _xs, _ys, reverse: false);
        _triangulator.Triangulate(outer, []);
        return _triangulator.TriangleIndexCount;
    }
}
