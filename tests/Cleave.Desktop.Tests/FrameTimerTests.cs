using Cleave.Desktop.Reports;

namespace Cleave.Desktop.Tests;

public sealed class FrameTimerTests
{
    [Theory]
    [InlineData(99, 99.0)]
    [InlineData(50, 50.0)]
    [InlineData(100, 100.0)]
    [InlineData(1, 1.0)]
    public void PercentilesOfKnownFramesAreExactToTheMicrosecond(double p, double expected)
    {
        var timer = new FrameTimer();
        for (int ms = 100; ms >= 1; ms--)
        {
            timer.Add(ms - 0.0005);
        }
        Assert.Equal(expected, timer.Percentile(p), 3);
        Assert.Equal(50.4995, timer.Mean, 6);
    }

    [Fact]
    public void FramesBeyondTheHistogramStillCount()
    {
        var timer = new FrameTimer();
        timer.Add(2.0);
        timer.Add(400.0);
        timer.Add(1200.0);
        Assert.Equal(1200.0, timer.Percentile(99));
        Assert.Equal(400.0, timer.Percentile(60));
        Assert.Equal(3, timer.Frames);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(30, "0-30")]
    [InlineData(60, "0-60")]
    [InlineData(700, "0-60 60-600 600-700")]
    [InlineData(3000, "0-60 60-600 600-1200 1200-1800 1800-2400 2400-3000")]
    public void WindowsFollowTheWarmUp(int frames, string expected)
    {
        var timer = new FrameTimer();
        for (int i = 0; i < frames; i++)
        {
            timer.Add(i);
        }
        List<FrameWindow> windows = timer.Windows();
        Assert.Equal(expected, string.Join(" ", windows.Select(w => $"{w.From}-{w.To}")));
        foreach (FrameWindow w in windows)
        {
            // Frame i took i ms: a window's mean is the middle of its range.
            Assert.Equal((w.From + w.To - 1) / 2.0, w.MeanFrameMs, 3);
        }
    }
}
