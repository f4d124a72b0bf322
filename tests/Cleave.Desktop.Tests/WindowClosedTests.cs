/*
 * Plays a seeded headless session until a level is running, ends it with or without the
 * window-closed call, then reads the quit counts back through the analytics command. The inner
 * using block disposes the session first, so the command reads the data folder only after the
 * session has finished with it.
 */
using System.Text.Json;
using Cleave.Desktop.Hosting;
using Cleave.Game.Analytics;

namespace Cleave.Desktop.Tests;

/// <summary>A level left by closing the window is a quit in the outbox; a run that just ends is not.</summary>
public sealed class WindowClosedTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ClosingTheWindowMidLevelReportsOneQuitAndARunThatEndsReportsNone(bool closed, int quits)
    {
        using var data = new TempFolder();
        using (var session = new GameSession(new HostOptions { Headless = true, Autoplay = true, Seed = 7, DataDir = data.Path }))
        {
            session.Runtime.LoadScene(session.Options.Scene);
            // Autoplay gets up to 6000 steps to bring a level up, because a close before that
            // would have no running level to report.
            Assert.True(session.Runtime.StepUntil(() => session.Runtime.FindObjectOfType<AnalyticsEvents>() is { IsLevelRunning: true }, 6000), "no level started");
            session.Runtime.Step(30);
            if (closed)
            {
                session.WindowClosed();
            }
        }

        var output = new StringWriter();
        Assert.Equal(0, AnalyticsCommand.Run(new HostOptions { DataDir = data.Path, Json = true }, output));
        using JsonDocument doc = JsonDocument.Parse(output.ToString());
        // Quits are summed over the levels, so the test does not depend on which one was running.
        int reported = doc.RootElement.GetProperty("levels").EnumerateObject().Sum(l => l.Value.GetProperty("quits").GetInt32());
        Assert.Equal(quits, reported);
    }
}
