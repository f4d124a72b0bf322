/*
 * Runs the desktop program through Program.Main inside the test process and judges it by its exit
 * code and the JSON report it writes. Refused options must give 2, an unknown scene 1, and a
 * finished run 0. The version test starts a separate process instead, because it reads what is
 * printed. Runs that get far enough to write anything put their report and data under one
 * temporary folder, which Dispose removes.
 */
using System.Text.Json;
using Cleave.Desktop.Hosting;

namespace Cleave.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder. No test creates it: it appears only when a run writes there.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cleave-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The rows cover unknown names, missing or malformed values, numbers out of range and options
    /// that need another one. NaN and Infinity parse as floating-point numbers but are still
    /// refused as tap positions. "--input 1" and "--crash-at 120:1" show that a number is not taken
    /// in place of a name. "--repeat 2" and "--pace 60" fail only because --headless is absent.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames")]
    [InlineData("--tap", "12:x:4")]
    [InlineData("--tap", "10:NaN:NaN")]
    [InlineData("--tap", "10:1:Infinity")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--input", "joystick")]
    [InlineData("--input", "1")]
    [InlineData("--quality", "ultra")]
    [InlineData("--quality", "auto")]
    [InlineData("--window", "1600")]
    [InlineData("--window", "10x10")]
    [InlineData("--key", "12:Escap")]
    [InlineData("--key", "0:Escape")]
    [InlineData("--data-dir", "")]
    [InlineData("--headless", "--repeat", "0")]
    [InlineData("--repeat", "2")]
    [InlineData("--headless", "--repeat", "2", "--record", "run.json")]
    [InlineData("--headless", "--pace", "0")]
    [InlineData("--headless", "--pace", "sixty")]
    [InlineData("--pace", "60")]
    [InlineData("--bot-linger", "3")]
    [InlineData("--autoplay", "--bot-linger", "0")]
    [InlineData("--autoplay", "--bot-linger", "1.5")]
    [InlineData("--crash-at", "120")]
    [InlineData("--crash-at", "0:frame")]
    [InlineData("--crash-at", "120:audio")]
    [InlineData("--crash-at", "120:1")]
    public void BadOptionsExitWithTwo(params string[] args)
    {
        // Parse hands back its complaint through the out parameter instead of throwing, so the
        // returned options are ignored here.
        HostOptions.Parse(args, out string? error);
        Assert.NotNull(error);
        // The same arguments go through the whole program, which must turn the parse error into
        // exit code 2 before any game starts.
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void InputWindowAndKeysAreRead()
    {
        // Names are read whatever their case: "Gamepad" is accepted here, "gamepad" in the
        // headless test, and "medium" becomes Medium.
        HostOptions options = HostOptions.Parse(["--autoplay", "--input", "Gamepad", "--window", "1600x900", "--key", "120:Escape", "--key", "130:DownArrow", "--quality", "medium", "--bot-linger", "3"], out string? error);
        Assert.Null(error);
        Assert.Equal(3, options.BotLinger);
        Assert.Equal(Engine.Persistence.GraphicsQuality.Medium, options.Quality);
        Assert.Equal(Game.Autoplay.BotInput.Gamepad, options.Input);
        Assert.Equal((1600, 900), options.WindowSize);
        // A repeated --key adds to the list, and the order of the command line is kept.
        Assert.Equal([(120, Engine.Input.Key.Escape), (130, Engine.Input.Key.DownArrow)], options.Keys);
    }

    [Theory]
    [InlineData("gamepad")]
    [InlineData("keyboard")]
    public void HeadlessAutoplayWithoutTheMouseCompletesTheFirstLevel(string input)
    {
        string report = Path.Combine(_folder, input + ".json");
        // 3000 frames is the limit for the bot: at the 60 simulated frames a second that
        // HeadlessRunWritesTheReport checks, that is 50 simulated seconds to complete the level.
        int code = Program.Main(["--headless", "--autoplay", "--input", input, "--scene", "Level01", "--frames", "3000", "--report", report, "--data-dir", Path.Combine(_folder, input)]);

        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement level = doc.RootElement.GetProperty("levels")[0];
        Assert.Equal("completed", level.GetProperty("outcome").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("logErrors").GetInt32());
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
        // 120 frames must come to 2.0 simulated seconds, a step of 1/60 second, however long the
        // run really took.
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        // These values change with the machine or the scene, so only their presence is checked.
        foreach (string field in new[] { "wallSeconds", "meanFrameMs", "p99FrameMs", "allocatedBytes", "logErrors", "logWarnings", "events", "levels" })
        {
            Assert.True(root.TryGetProperty(field, out _), $"the report has no '{field}'");
        }
        Assert.Equal(0, root.GetProperty("logErrors").GetInt32());
        // "events" maps an event name to how often it was raised, so a count above zero shows that
        // the scene played through to its end.
        Assert.True(root.GetProperty("events").GetProperty("FINISHED").GetInt32() > 0);
        Assert.Equal(Engine.Diagnostics.BuildInfo.Version, root.GetProperty("version").GetString());
    }

    [Fact]
    public void TheVersionIsTheBuildPropertiesOne()
    {
        // Five steps up lead from the test's output folder (bin, configuration, framework) through
        // the project and tests folders to the repository root. Another output layout would break
        // this path.
        string props = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "Directory.Build.props"));
        string version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;

        string output = CleaveProcess.Run(["--version"], 60_000);

        Assert.Equal($"Cleave {version}", output.Trim());
        Assert.Equal(version, Engine.Diagnostics.BuildInfo.Version);
    }

    [Fact]
    public void ARepeatedRunReportsEachLaterPlayOfTheScene()
    {
        string report = Path.Combine(_folder, "repeat.json");
        int code = Program.Main(["--headless", "--scene", "FlowDemo", "--frames", "90", "--repeat", "3", "--report", report, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(0, code);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        // The top level describes the first play alone: 90 frames, not the 270 of three plays.
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        JsonElement[] repeats = [.. root.GetProperty("repeats").EnumerateArray()];
        // Three plays give two entries, since the first one is reported at the top level.
        Assert.Equal(2, repeats.Length);
        Assert.All(repeats, r =>
        {
            Assert.Equal(90, r.GetProperty("frames").GetInt32());
            // The first window of a 90-frame play closes at frame 60.
            Assert.Equal(60, r.GetProperty("frameWindows")[0].GetProperty("to").GetInt32());
        });
        Assert.Equal(0, root.GetProperty("logErrors").GetInt32());
    }

    [Fact]
    public void APacedRunSimulatesTheSameFramesAsAnUnpacedOne()
    {
        // Both runs share the scene, bot, frame count and seed, so apart from their output places
        // only --pace differs.
        string[] run = ["--headless", "--scene", "Level01", "--autoplay", "--frames", "40", "--seed", "3"];
        string paced = Path.Combine(_folder, "paced.json"), unpaced = Path.Combine(_folder, "unpaced.json");
        Assert.Equal(0, Program.Main([.. run, "--pace", "240", "--report", paced, "--data-dir", Path.Combine(_folder, "a")]));
        Assert.Equal(0, Program.Main([.. run, "--report", unpaced, "--data-dir", Path.Combine(_folder, "b")]));

        using JsonDocument a = JsonDocument.Parse(File.ReadAllText(paced));
        using JsonDocument b = JsonDocument.Parse(File.ReadAllText(unpaced));
        Assert.Equal(40, a.RootElement.GetProperty("frames").GetInt32());
        // Equal hashes mean pacing changed when frames ran, not what they computed.
        Assert.Equal(b.RootElement.GetProperty("stateHash").GetString(), a.RootElement.GetProperty("stateHash").GetString());
    }

    [Fact]
    public void AnUnknownSceneIsOneClearErrorAndExitCodeOne()
    {
        // The option itself is well formed, so it passes parsing and fails only when the scene is
        // looked up; hence 1 and not 2.
        Assert.Equal(1, Program.Main(["--headless", "--scene", "NoSuchScene", "--frames", "1", "--data-dir", Path.Combine(_folder, "data")]));
    }

    public void Dispose()
    {
        // Cases refused at parsing may leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
