using System.Diagnostics;

namespace Cleave.Desktop.Reports;

/// <summary>Collects frame times for the report's mean and 99th percentile.</summary>
public sealed class FrameTimer
{
    private readonly List<double> _milliseconds = new(4096);
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _frameStart;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame() => _milliseconds.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);

    public int Frames => _milliseconds.Count;

    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    public double Mean
    {
        get
        {
            if (_milliseconds.Count == 0)
            {
                return 0;
            }
            double sum = 0;
            foreach (double ms in _milliseconds)
            {
                sum += ms;
            }
            return sum / _milliseconds.Count;
        }
    }

    public double Percentile(double p)
    {
        if (_milliseconds.Count == 0)
        {
            return 0;
        }
        double[] sorted = [.. _milliseconds];
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
