/*
 * Runs the game in a process of its own with a real window, then checks the JSON report and, for
 * the crowd, the screenshot it leaves behind. Each test makes a folder under a fresh GUID, so
 * parallel runs do not mix, and passes its paths to the process before parsing the results. With
 * no DISPLAY variable set the tests return early, which the runner counts as a pass.
 */
using System.Text.Json;

namespace Cleave.Desktop.Tests;

public sealed class WindowReportTests
{
    [Fact]
    public void AWindowedCrowdRunDrawsTheCharactersAndReportsTheDrawApartFromTheStep()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("No DISPLAY: the window test is skipped (run under xvfb-run).");
            return;
        }
        string folder = Path.Combine(Path.GetTempPath(), "cleave-tests", Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "crowd.png");
        string report = Path.Combine(folder, "crowd.json");
        // The run has to finish within 120,000 ms, and the report and picture are read only after
        // this call returns.
        CleaveProcess.Run(["--scene", "Crowd", "--frames", "70", "--screenshot", shot, "--report", report, "--data-dir", Path.Combine(folder, "data")], 120_000);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.Equal(70, root.GetProperty("frames").GetInt32());
        Assert.Equal(0, root.GetProperty("logErrors").GetInt32());
        JsonElement window = root.GetProperty("window");
        Assert.True(window.GetProperty("drawMeanMs").GetDouble() > 0);
        Assert.True(window.GetProperty("stepMeanMs").GetDouble() > 0);
        // Equality is allowed, since frames of equal cost would give the same mean and 99th
        // percentile.
        Assert.True(window.GetProperty("drawP99Ms").GetDouble() >= window.GetProperty("drawMeanMs").GetDouble());
        // The report names what drew it and at which quality.
        Assert.False(string.IsNullOrWhiteSpace(window.GetProperty("renderer").GetString()));
        Assert.Contains(window.GetProperty("quality").GetString(), new[] { "low", "medium", "high" });
        // 70 frames fall into two windows, 0 to 59 and 60 to 69, which is why the second one
        // starts at 60 below.
        Assert.Equal(2, root.GetProperty("frameWindows").GetArrayLength());
        JsonElement steps = window.GetProperty("stepWindows");
        Assert.Equal(2, steps.GetArrayLength());
        Assert.Equal(60, steps[1].GetProperty("from").GetInt32());
        // The step is part of the frame, window by window.
        Assert.True(steps[1].GetProperty("meanFrameMs").GetDouble() < root.GetProperty("frameWindows")[1].GetProperty("meanFrameMs").GetDouble());

        // The enemies' bright blue bodies, posed by the skin shader, fill a good part of the view.
        Png png = Png.Read(shot);
        int body = 0;
        // Every second pixel in both directions is sampled, so the count is about a quarter of the
        // true area: 2000 hits stand for some 8000 pixels.
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                uint c = png.Pixel(x, y);
                uint r = c >> 16, b = c & 0xFF;
                // High blue alone would also match white or pale grey, so red must be low as well.
                if (b > 150 && r < 120)
                {
                    body++;
                }
            }
        }
        Assert.True(body > 2000, $"only {body} body pixels");
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("Level01")]
    [InlineData("Crowd")]
    public void ASettledDrawnFrameAllocatesNothingWithTheShippedRuntimeSettings(string scene)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("No DISPLAY: the window test is skipped (run under xvfb-run).");
            return;
        }
        // The game's own process, so its runtime configuration (collector, tiering) is the one a player runs.
        string folder = Path.Combine(Path.GetTempPath(), "cleave-tests", Guid.NewGuid().ToString("N"));
        string report = Path.Combine(folder, scene + ".json");
        // 240 frames give the scene time to settle before the steady figure is taken.
        CleaveProcess.Run(["--scene", scene, "--frames", "240", "--report", report, "--data-dir", Path.Combine(folder, "data")], 180_000);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        // Exactly zero is asked for, so a single small allocation in a settled draw fails the
        // test.
        Assert.Equal(0, doc.RootElement.GetProperty("window").GetProperty("steadyDrawAllocatedBytes").GetInt64());
        Directory.Delete(folder, recursive: true);
    }
}
