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

    /// <summary>Counts a span timed elsewhere (a part of the frame).</summary>
    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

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

    /// <summary>The mean of frames <paramref name="from"/> (counted from 0) up to but not including <paramref name="to"/>, clipped to the frames run.</summary>
    public double MeanOf(int from, int to)
    {
        int end = Math.Min(to, _milliseconds.Count);
        if (from < 0 || from >= end)
        {
            return 0;
        }
        double sum = 0;
        for (int i = from; i < end; i++)
        {
            sum += _milliseconds[i];
        }
        return sum / (end - from);
    }

    /// <summary>
    /// Frame-time means over the run in windows that show the warm-up: the first second, the rest of the first
    /// ten seconds, then every ten seconds (at 60 frames a second). The last window may be short.
    /// </summary>
    public List<FrameWindow> Windows()
    {
        var windows = new List<FrameWindow>();
        int from = 0;
        while (from < _milliseconds.Count)
        {
            int to = from == 0 ? 60 : from < 600 ? 600 : from + 600;
            int end = Math.Min(to, _milliseconds.Count);
            windows.Add(new FrameWindow { From = from, To = end, MeanFrameMs = Math.Round(MeanOf(from, end), 4) });
            from = to;
        }
        return windows;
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
