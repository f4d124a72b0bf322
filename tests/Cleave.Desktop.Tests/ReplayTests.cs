/*
 * Runs the game through its command line, in child processes or by calling Program.Main, and
 * compares the state hashes written to the report files. Equal seeds must give equal hashes, and a
 * recording must replay to the hash of the run that made it. The other tests feed it broken
 * recordings and unusable paths and check the exit code and the error text. Each test works in a
 * temporary folder of its own, which Dispose removes.
 */
using System.Text.Json;

namespace Cleave.Desktop.Tests;

/// <summary>Same seed, same end, across processes; a recorded run plays again to the same end.</summary>
public sealed class ReplayTests : IDisposable
{
    // A few thousand headless frames take seconds; minutes mean the child hangs on a shared, busy machine.
    private const int HeadlessTimeoutMs = 180_000;

    /// <summary>
    /// Only a name at this point; tests that write files themselves create the folder first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cleave-replay-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("Level01", 3000)]
    [InlineData("Main", 6000)]
    public void SameSeedInTwoProcessesEndsInTheSameState(string scene, int frames)
    {
        string[] hashes = new string[2];
        // Both processes run at once, each with its own data folder and report, so nothing but the
        // seed and the scene is common to them. Each iteration fills its own slot of the array,
        // which needs no lock.
        Parallel.For(0, 2, i =>
        {
            string report = Path.Combine(_folder, $"run{i}.json");
            CleaveProcess.Run(["--headless", "--autoplay", "--scene", scene, "--seed", "7", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--data-dir", Path.Combine(_folder, $"data{i}"), "--report", report], HeadlessTimeoutMs);
            hashes[i] = StateHashOf(report);
        });
        Assert.Equal(hashes[0], hashes[1]);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("gamepad")]
    public void ARecordedRunReplaysInAnotherProcessToTheSameState(string input)
    {
        string recording = Path.Combine(_folder, "run.cleave-replay");
        string recorded = Path.Combine(_folder, "recorded.json");
        string replayed = Path.Combine(_folder, "replayed.json");
        // The player's data is not empty, so the replay has to start from what the recording kept.
        CleaveProcess.Run(["--headless", "--autoplay", "--scene", "Level01", "--frames", "900", "--data-dir", Path.Combine(_folder, "data"), "--report", Path.Combine(_folder, "warm.json")], HeadlessTimeoutMs);
        // Uses the data folder the warm-up run has just filled, whereas the replay below gets an
        // empty one. The hashes can then only agree if the recording carries the starting
        // preferences that matter.
        CleaveProcess.Run(["--headless", "--autoplay", "--input", input, "--scene", "Level01", "--seed", "3", "--frames", "2500", "--data-dir", Path.Combine(_folder, "data"),
            "--record", recording, "--report", recorded], HeadlessTimeoutMs);
        CleaveProcess.Run(["--headless", "--replay", recording, "--data-dir", Path.Combine(_folder, "other"), "--report", replayed], HeadlessTimeoutMs);

        Assert.Equal(StateHashOf(recorded), StateHashOf(replayed));
        Assert.Contains("\"machine\":", File.ReadAllText(recording));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(replayed));
        // The replay is given no frame count, so this number has to come from the recording.
        Assert.Equal(2500, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.False(File.Exists(Path.Combine(_folder, "other", "preferences.db")), "a replay must not write the player's preferences");
    }

    [WindowFact]
    public void ARecordingPlayedInTheWindowEndsInTheRecordedState()
    {
        string recording = Path.Combine(_folder, "run.cleave-replay");
        string recorded = Path.Combine(_folder, "recorded.json");
        CleaveProcess.Run(["--headless", "--autoplay", "--scene", "Level01", "--seed", "4", "--frames", "600", "--data-dir", Path.Combine(_folder, "data"),
            "--record", recording, "--report", recorded], HeadlessTimeoutMs);

        // Without --headless the replay opens a window. No report is asked for, so the final state
        // is read from the printed line.
        string output = CleaveProcess.Run(["--replay", recording, "--data-dir", Path.Combine(_folder, "other")], 120_000);

        Assert.Contains($"The replay ended after 600 frames in state {StateHashOf(recorded)}.", output);
    }

    [Fact]
    public void DifferentSeedsOrInputEndDifferently()
    {
        string a = Path.Combine(_folder, "a.json");
        string b = Path.Combine(_folder, "b.json");
        // Neither run passes a seed; apart from their folders, the command lines differ only in
        // --autoplay.
        Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--scene", "Level01", "--frames", "600", "--data-dir", Path.Combine(_folder, "a"), "--report", a]));
        Assert.Equal(0, Program.Main(["--headless", "--scene", "Level01", "--frames", "600", "--data-dir", Path.Combine(_folder, "b"), "--report", b]));
        Assert.NotEqual(StateHashOf(a), StateHashOf(b));
    }

    /// <summary>
    /// Each row pairs a broken text with a part of the message it must cause. The version has to be
    /// a whole number in range: 2147483648 is one more than an int can hold. In version 1 the key
    /// names follow nine numbers, in version 2 eleven, the last two being the stick, so Space in
    /// tenth place is an error there.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("[1,2]", "a recording is a JSON object")]
    [InlineData("""{"version":9,"scene":"Level01","seed":1,"frames":[]}""", "version")]
    [InlineData("""{"version":1,"scene":"Level01","seed":"x","frames":[]}""", "seed")]
    [InlineData("""{"version":1,"scene":"Level01","seed":1,"frames":["1 0.016 540 960 0 9 0 0 0"]}""", "frames[0]")]
    [InlineData("""{"version":1,"scene":"Level01","seed":1,"frames":["1 0.016 540 960 0 0 0 0 0 Sword"]}""", "'Sword' is not a key name")]
    [InlineData("""{"version":1,"scene":"Level01","seed":1,"preferences":[["coins","q","5"]],"frames":[]}""", "preferences[0]")]
    [InlineData("""{"version":1.5,"scene":"Level01","seed":1,"frames":[]}""", "version")]
    [InlineData("""{"version":1e10,"scene":"Level01","seed":1,"frames":[]}""", "version")]
    [InlineData("""{"version":2147483648,"scene":"Level01","seed":1,"frames":[]}""", "version")]
    [InlineData("""{"version":2,"scene":"Level\u0000","seed":1,"frames":[]}""", "without control characters")]
    [InlineData("""{"version":2,"scene":"Level01","seed":1,"frames":["1 0.016 540 960 0 0 0 0 0 NaN 0"]}""", "the stick from -1 to 1")]
    [InlineData("""{"version":2,"scene":"Level01","seed":1,"frames":["1 0.016 540 960 0 0 0 0 0 Space"]}""", "frames[0]")]
    public void ABrokenRecordingIsOneClearError(string text, string reason)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "bad.cleave-replay");
        File.WriteAllText(path, text);
        int code = 0;
        // The exit code leaves the lambda through the captured variable, since
        // ConsoleCapture.Error hands back the error text.
        string error = ConsoleCapture.Error(() => code = Program.Main(["--headless", "--replay", path, "--data-dir", Path.Combine(_folder, "data")]));
        Assert.Equal(1, code);
        Assert.Contains(path, error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Two ways a report cannot be written: the path is itself a folder, or its parent is a regular
    /// file, under which nothing can be created.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("file-as-folder")]
    public void AnUnwritableReportPathStopsBeforeTheRun(string kind)
    {
        Directory.CreateDirectory(_folder);
        string report = Path.Combine(_folder, "out");
        if (kind == "folder")
        {
            Directory.CreateDirectory(report);
        }
        else
        {
            File.WriteAllText(Path.Combine(_folder, "blocker"), "");
            report = Path.Combine(_folder, "blocker", "out.json");
        }
        // Exit code 2 marks a command line that cannot be carried out; a recording that cannot be
        // read gives 1.
        Assert.Equal(2, Program.Main(["--headless", "--scene", "FlowDemo", "--frames", "20000", "--report", report, "--data-dir", Path.Combine(_folder, "data")]));
    }

    [Theory]
    [InlineData("--record", "")]
    [InlineData("--replay", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--record", "folder")]
    [InlineData("--replay", "folder")]
    public void AnEmptyOrFolderPathForARunFileIsACommandLineError(string option, string value)
    {
        Directory.CreateDirectory(_folder);
        // The word "folder" stands for the real temporary folder, while the empty value is passed
        // on as it is.
        string path = value == "folder" ? _folder : value;

        Assert.Equal(2, Program.Main([option, path, "--frames", "1", "--data-dir", Path.Combine(_folder, "data")]));
    }

    [Fact]
    public void AReplayOnAnotherInstructionSetSaysBeforeItStartsThatItsEndMayDiffer()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "elsewhere.cleave-replay");
        // The machine name is one the tests are not expected to run on. A mismatch is only a
        // warning, so the run must still end with code 0.
        File.WriteAllText(path, """{"version":2,"scene":"FlowDemo","seed":1,"machine":"riscv64","frames":["30 0.016666668 540 960 0 0 0 0 0 0 0"]}""");
        var error = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--replay", path, "--data-dir", Path.Combine(_folder, "data")]));
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when the
            // assertion throws; otherwise later tests would write into this writer.
            Console.SetError(before);
        }
        Assert.Contains("recorded on a processor with other vector instructions (riscv64", error.ToString());
        Assert.Contains("may end differently", error.ToString());
    }

    [Fact]
    public void ADeviceIsNoRecording()
    {
        var error = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(error);
        try
        {
            // On Linux this device yields zeros without end, so the program has to refuse it by
            // its kind and not by reading it through.
            Assert.Equal(1, Program.Main(["--headless", "--replay", "/dev/zero", "--data-dir", Path.Combine(_folder, "data")]));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("not a regular file", error.ToString());
    }

    /// <summary>
    /// Checks the form of the hash, 64 lower-case hex digits, before handing it on, so that two
    /// empty or malformed values cannot pass as equal.
    /// </summary>
    private static string StateHashOf(string report)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        string hash = doc.RootElement.GetProperty("stateHash").GetString()!;
        Assert.Matches("^[0-9a-f]{64}$", hash);
        return hash;
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs after every one. The folder may
    /// be missing if the test failed before anything was written.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
