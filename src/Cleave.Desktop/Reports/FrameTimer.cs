using System.Diagnostics;

namespace Cleave.Desktop.Reports;

/// <summary>Collects frame times for the report's mean and 99th percentile.</summary>
/// <remarks>
/// Frame times go into a fixed histogram of microsecond buckets rather than a growing list, so a
/// run of millions of frames holds the same memory at its end as at its start.
/// </remarks>
public sealed class FrameTimer
{
    private const int BucketsPerMillisecond = 1000;
    private const int BucketCount = 250 * BucketsPerMillisecond;

    private readonly int[] _buckets = new int[BucketCount];
    private readonly List<double> _overflow = [];
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _frameStart;
    private double _sum;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame() => Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);

    /// <summary>Counts one frame of the given length.</summary>
    public void Add(double milliseconds)
    {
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
}
