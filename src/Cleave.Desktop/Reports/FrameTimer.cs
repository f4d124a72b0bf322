using System.Diagnostics;

namespace Cleave.Desktop.Reports;

/// <summary>Collects frame times for the report's mean, 99th percentile and warm-up windows.</summary>
/// <remarks>
/// Frame times go into a fixed histogram of microsecond buckets rather than a growing list, and the
/// windows keep only a sum each, so a run of millions of frames holds about the same memory at its end
/// as at its start.
/// </remarks>
public sealed class FrameTimer
{
    private const int BucketsPerMillisecond = 1000;
    private const int BucketCount = 250 * BucketsPerMillisecond;

    private readonly int[] _buckets = new int[BucketCount];
    private readonly List<double> _overflow = [];
    private readonly List<double> _windowSums = [];
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _frameStart;
    private double _sum;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame() => Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);

    /// <summary>Counts one frame (or a span of one timed elsewhere) of the given length.</summary>
    public void Add(double milliseconds)
    {
        int window = WindowOf(Frames);
        if (window == _windowSums.Count)
        {
            _windowSums.Add(0);
        }
        _windowSums[window] += milliseconds;
        Frames++;
        _sum += milliseconds;
        int bucket = (int)(milliseconds * BucketsPerMillisecond);
        if (bucket < BucketCount)
        {
            _buckets[Math.Max(bucket, 0)]++;
        }
        else
        {
            _overflow.Add(milliseconds);
        }
    }

    public int Frames { get; private set; }

    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    public double Mean => Frames == 0 ? 0 : _sum / Frames;

    /// <summary>The p-th percentile, to the microsecond (the upper edge of its bucket).</summary>
    public double Percentile(double p)
    {
        if (Frames == 0)
        {
            return 0;
        }
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Frames), 1, Frames);
        long seen = 0;
        for (int i = 0; i < BucketCount; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
            {
                return (i + 1) / (double)BucketsPerMillisecond;
            }
        }
        _overflow.Sort();
        return _overflow[(int)(rank - seen - 1)];
    }

    /// <summary>
    /// Frame-time means over the run in windows that show the warm-up: the first second, the rest of the first
    /// ten seconds, then every ten seconds (at 60 frames a second). The last window may be short.
    /// </summary>
    public List<FrameWindow> Windows()
    {
        var windows = new List<FrameWindow>(_windowSums.Count);
        for (int i = 0; i < _windowSums.Count; i++)
        {
            int from = WindowStart(i);
            int to = Math.Min(WindowStart(i + 1), Frames);
            windows.Add(new FrameWindow { From = from, To = to, MeanFrameMs = Math.Round(_windowSums[i] / (to - from), 4) });
        }
        return windows;
    }

    private static int WindowOf(int frame) => frame < 60 ? 0 : frame < 600 ? 1 : 1 + frame / 600;

    private static int WindowStart(int window) => window switch
    {
        0 => 0,
        1 => 60,
        _ => (window - 1) * 600,
    };
}
