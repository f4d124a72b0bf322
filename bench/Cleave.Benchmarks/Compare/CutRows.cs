/*
 * Calls the benchmark classes' own methods directly, without the benchmark runner, and turns each
 * pair of timings into a ratio row. Each pair goes through Interleaved.Medians, and its lambdas
 * return how many operations they did, which makes the figures per cut or per copy. A benchmark is
 * set up only when its row is pulled.
 */
using System.Globalization;

namespace Cleave.Benchmarks.Compare;

/// <summary>The cutting rows: threads against one thread, and cuts against the floor of copying the mesh they cut.</summary>
internal static class CutRows
{
    public static IEnumerable<ComparisonRow> Measure(int rounds)
    {
        var capsule = new MeshCutBenchmarks { Shape = "Capsule" };
        capsule.Setup();
        (double one, double eight) = Interleaved.Medians(() => { capsule.Cut(); return 1; },
            () => { capsule.CutOnEightThreads(); return MeshCutBenchmarks.Threads * MeshCutBenchmarks.CutsPerThread; }, 3, rounds);
        // Both figures are milliseconds per cut, so one thread's time over eight threads' is the
        // speed-up: 2.0 ms against 0.4 ms gives 5, which meets the lower bound of 4.
        yield return ComparisonRow.OfRatio("cut throughput, 8 threads ÷ 1 thread (capsule, 20,000 triangles)", "≥ 4×",
            $"{Ms(one)} vs {Ms(eight)} a cut", one / eight, 4, atLeast: true);

        foreach (string shape in new[] { "Capsule", "Torus" })
        {
            var bench = new MeshCutBenchmarks { Shape = shape };
            bench.Setup();
            (double cut, double floor) = Interleaved.Medians(() => { bench.Cut(); return 1; },
                () => { bench.CopyMeshDataIntoArrays(); return 1; }, 5, rounds * 3);
            yield return ComparisonRow.OfRatio($"character cut ÷ copying its mesh into existing arrays ({shape.ToLowerInvariant()})", "≤ 3×",
                $"{Ms(cut)} vs {Ms(floor)}", cut / floor, 3);
        }

        var prop = new PropCutBenchmarks();
        prop.Setup();
        (double propCut, double propFloor) = Interleaved.Medians(() => { prop.PropCut(); return 1; },
            () => { prop.CopyVertexDataIntoArrays(); return 1; }, 10, rounds * 5);
        prop.Cleanup();
        yield return ComparisonRow.OfRatio("prop cut (5,000 triangles) ÷ the same floor", "≤ 5×", $"{Ms(propCut)} vs {Ms(propFloor)}",
            propCut / propFloor, 5);
    }

    /// <summary>
    /// Switches unit below one millisecond: 1.5 reads "1.50 ms" and 0.25 reads "250.0 µs".
    /// </summary>
    public static string Ms(double ms) => ms >= 1
        ? ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms"
        : (ms * 1000).ToString("0.0", CultureInfo.InvariantCulture) + " µs";
}
