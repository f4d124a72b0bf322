/*
 * Feeds FrameTimer known frame times in milliseconds and checks its percentiles, mean and frame
 * count, including frames of 400 ms and more.
 */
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
        // Samples run from 99.9995 down to 0.9995, so arrival order cannot pass for sorted order.
        // Their mean is 50.5 - 0.0005 = 50.4995.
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
        // Of three frames, 60 percent is 1.8, which rounds up to the second smallest, 400.
        Assert.Equal(400.0, timer.Percentile(60));
        Assert.Equal(3, timer.Frames);
    }
}
