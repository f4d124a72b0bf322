using System.Text.Json;
using Cleave.Desktop.Hosting;

namespace Cleave.Desktop.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cleave-cli-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames")]
    [InlineData("--tap", "12:x:4")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void BadOptionsExitWithTwo(params string[] args)
    {
        HostOptions.Parse(args, out string? error);
        Assert.NotNull(error);
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void HeadlessRunWritesTheReport()
    {
        string report = Path.Combine(_folder, "out.json");
        int code = Program.Main(["--headless", "--scene", "FlowDemo", "--frames", "120", "--report", report, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        foreach (string field in new[] { "wallSeconds", "meanFrameMs", "p99FrameMs", "allocatedBytes", "logErrors", "logWarnings", "events", "levels" })
        {
            Assert.True(root.TryGetProperty(field, out _), $"the report has no '{field}'");
        }
        Assert.Equal(0, root.GetProperty("logErrors").GetInt32());
        Assert.True(root.GetProperty("events").GetProperty("FINISHED").GetInt32() > 0);
    }

    [Fact]
    public void AnUnknownSceneIsOneClearErrorAndExitCodeOne()
    {
        Assert.Equal(1, Program.Main(["--headless", "--scene", "NoSuchScene", "--frames", "1", "--data-dir", Path.Combine(_folder, "data")]));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
