using System.Diagnostics;

namespace Cleave.Benchmarks.Compare;

/// <summary>
/// Times two pieces of work in alternation, round after round, so that whatever else the machine does falls on both
/// alike; the figure of each is the median of its rounds, per operation.
/// </summary>
internal static class Interleaved
{
    /// <summary>
    /// Each function does its work once and returns how many operations that was; the untimed set-ups run before
    /// each call of theirs.
    /// </summary>
    public static (double A, double B) Medians(Func<int> a, Func<int> b, int warmupRounds, int rounds,
        Action? setUpA = null, Action? setUpB = null)
    {
        for (int i = 0; i < warmupRounds; i++)
        {
            setUpA?.Invoke();
            a();
            setUpB?.Invoke();
            b();
        }
        var timesA = new double[rounds];
        var timesB = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            // The order alternates too: the second of a pair can find caches the first warmed.
            if (i % 2 == 0)
            {
                timesA[i] = Time(a, setUpA);
                timesB[i] = Time(b, setUpB);
            }
            else
            {
                timesB[i] = Time(b, setUpB);
                timesA[i] = Time(a, setUpA);
            }
        }
        return (Median(timesA), Median(timesB));
    }

    /// <summary>Milliseconds per operation of one call.</summary>
    public static double Time(Func<int> work, Action? setUp = null)
    {
        setUp?.Invoke();
        long start = Stopwatch.GetTimestamp();
        int operations = work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Math.Max(1, operations);
    }

    public static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
