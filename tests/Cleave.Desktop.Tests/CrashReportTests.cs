/*
 * Makes the game crash on purpose with --crash-at and checks what is left behind: the exit code,
 * the error text, the report folder and the request to a crash service. The game runs in child
 * processes because a crash ends the whole process. A test that needs several launches either
 * reuses the data folder, to see what the next launch says, or gives the replay its own, to see
 * that it keeps no report. LoopbackCrashService receives the upload on a background task and hands
 * the test copies of what came in.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json;
using Cleave.Desktop.Crashes;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Desktop.Tests;

/// <summary>A crash on any of the game's threads ends it with a report whose recording crashes alike in another process.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly TempFolder _folder = new("cleave-crash-");

    /// <summary>
    /// Each row names a place to crash and a part of the thread name the report must then carry.
    /// </summary>
    [Theory]
    [InlineData("frame", "the main thread")]
    [InlineData("cut", "a cutting worker")]
    [InlineData("uploader", "uploader")]
    public void ACrashKeepsAReportWhoseRecordingReplaysToTheSameCrash(string where, string thread)
    {
        // The place is part of the name, so each case has its own data folder and the single
        // report found there belongs to this run.
        string data = _folder.File("data-" + where);
        (int code, _, string error) = CleaveProcess.Exit(["--headless", "--autoplay", "--scene", "Level01", "--frames", "3000", "--seed", "5",
            "--crash-at", $"300:{where}", "--data-dir", data], 120_000);

        // Assert.True is used for its message: on a wrong exit code the failure shows the child's
        // error output.
        Assert.True(code == CrashGuard.ExitCode, $"exit {code}: {error}");
        string report = Assert.Single(Directory.GetDirectories(Path.Combine(data, CrashReport.FolderName)));
        Assert.Contains($"a report was kept in {report}", error);
        foreach (string file in new[] { "crash.json", "exception.txt", CrashReport.LogFile, CrashReport.RecordingFile })
        {
            Assert.True(File.Exists(Path.Combine(report, file)), $"{file} is missing");
        }
        using JsonDocument crash = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "crash.json")));
        JsonElement root = crash.RootElement;
        Assert.Equal(BuildInfo.Version, root.GetProperty("version").GetString());
        Assert.Contains(thread, root.GetProperty("thread").GetString());
        Assert.False(string.IsNullOrEmpty(root.GetProperty("os").GetString()));
        Assert.Equal(typeof(CrashTestException).FullName, root.GetProperty("exception").GetProperty("type").GetString());
        // The frame is read from the report and not taken as 300, because the range allows the
        // crash to come later than the frame asked for.
        int frame = root.GetProperty("frame").GetInt32();
        Assert.InRange(frame, 300, 3000);
        // The recording must reach as far as the crash, or the replay would end before it.
        Assert.Equal(frame, root.GetProperty("recordedFrames").GetInt32());
        Assert.NotEmpty(File.ReadAllLines(Path.Combine(report, CrashReport.LogFile)));

        (int replayCode, _, string replayError) = CleaveProcess.Exit(["--headless", "--replay", Path.Combine(report, CrashReport.RecordingFile),
            "--data-dir", _folder.File("replay-" + where)], 120_000);

        // The replay is given no --crash-at, so the crash has to come out of the recording itself.
        Assert.True(replayCode == CrashGuard.ExitCode, $"replay exit {replayCode}: {replayError}");
        string message = root.GetProperty("exception").GetProperty("message").GetString()!;
        // The expected line is built from the first run's report, so thread, frame and message
        // must all match, not just the exception type.
        Assert.Contains($"the replay crashed: CrashTestException in {root.GetProperty("thread").GetString()} at frame {frame}: {message}", replayError);
        Assert.False(Directory.Exists(Path.Combine(_folder.File("replay-" + where), CrashReport.FolderName)), "a replay keeps no report");
    }

    [WindowFact]
    public void InTheWindowTheCrashIsToldThereAndTheReportNamesTheRenderer()
    {
        string data = _folder.File("data");
        string shot = _folder.File("crash.png");
        (int code, _, string error) = CleaveProcess.Exit(["--scene", "FlowDemo", "--frames", "100", "--crash-at", "30:frame", "--screenshot", shot, "--data-dir", data], 60_000);

        Assert.True(code == CrashGuard.ExitCode, $"exit {code}: {error}");
        // Length throws when the file does not exist, so a missing picture fails here as well as
        // an empty one.
        Assert.True(new FileInfo(shot).Length > 0, "no picture of the message");
        string report = Assert.Single(Directory.GetDirectories(Path.Combine(data, CrashReport.FolderName)));
        using JsonDocument crash = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "crash.json")));
        Assert.Contains("OpenGL", crash.RootElement.GetProperty("renderer").GetString());
        // In this run the crash is in the frame itself, so the number is exactly the one asked
        // for.
        Assert.Equal(30, crash.RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void TheNextLaunchSaysOnceThatAReportWasKept()
    {
        string data = _folder.File("data");
        (int code, _, _) = CleaveProcess.Exit(["--headless", "--scene", "FlowDemo", "--frames", "100", "--crash-at", "20:frame", "--data-dir", data], 60_000);
        // The first launch must really have crashed, otherwise the two later ones would have
        // nothing to tell.
        Assert.Equal(CrashGuard.ExitCode, code);
        string report = Assert.Single(Directory.GetDirectories(Path.Combine(data, CrashReport.FolderName)));

        (int first, _, string told) = CleaveProcess.Exit(["--headless", "--scene", "FlowDemo", "--frames", "5", "--data-dir", data], 60_000);
        (int second, _, string again) = CleaveProcess.Exit(["--headless", "--scene", "FlowDemo", "--frames", "5", "--data-dir", data], 60_000);

        // A kept report is only a notice: the launches after a crash still run to their end with
        // exit code 0.
        Assert.Equal(0, first);
        Assert.Equal(0, second);
        Assert.Contains($"a report was kept in {report}", told);
        // The report folder is not removed between these launches, so the silence must come from
        // the program remembering that it has told the player.
        Assert.DoesNotContain("a report was kept", again);
    }

    /// <summary>
    /// Only an explicit yes sends anything; a question not yet answered counts like a refusal.
    /// </summary>
    [Theory]
    [InlineData(ITrackingConsent.Allowed, true)]
    [InlineData(ITrackingConsent.Denied, false)]
    [InlineData(ITrackingConsent.Unanswered, false)]
    public void ACrashGoesToTheCrashServiceOnlyWhenPlayDataMayBeShared(int consent, bool sent)
    {
        string data = _folder.File("data");
        Directory.CreateDirectory(data);
        // The answer is written before the game starts, and the block closes the store so that the
        // child process finds the database free.
        using (var store = new SqlitePreferencesStore(Path.Combine(data, "preferences.db")))
        {
            store.SetInt(TrackingConsent.PreferenceKey, consent);
        }
        // The service must be listening before the child starts, because its port is part of the
        // address handed over in the environment.
        using var service = new LoopbackCrashService();

        (int code, _, string error) = CleaveProcess.Exit(["--headless", "--scene", "FlowDemo", "--frames", "100", "--crash-at", "20:frame", "--data-dir", data], 60_000,
            environment: new Dictionary<string, string> { ["CLEAVE_CRASH_DSN"] = $"http://public0key@127.0.0.1:{service.Port}/42" });

        Assert.True(code == CrashGuard.ExitCode, $"exit {code}: {error}");
        List<(string Path, string Body)> received = service.Received();
        // Without consent no request of any kind may arrive, not merely no crash event.
        if (!sent)
        {
            Assert.Empty(received);
            return;
        }
        (string path, string body) = Assert.Single(received, r => r.Body.Contains("\"type\":\"event\"", StringComparison.Ordinal));
        // The project number 42 at the end of the configured address turns up inside the request
        // path.
        Assert.Equal("/api/42/envelope/", path);
        Assert.Contains(nameof(CrashTestException), body);
        Assert.Contains("a crash on purpose in frame 20", body);
        Assert.Contains("\"type\":\"attachment\"", body);
        Assert.Contains($"\"filename\":\"{CrashReport.RecordingFile}\"", body);
        Assert.Contains("\"scene\":\"FlowDemo\"", body);
        Assert.Contains("cleave@" + BuildInfo.Version, body);
        // The user is the installation's own id, never a network card's address.
        Assert.Matches("\"user\":\\{\"id\":\"[0-9a-f]{8}-[0-9a-f]{4}-", body);
        foreach (System.Net.NetworkInformation.NetworkInterface card in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
        {
            string address = card.GetPhysicalAddress().ToString();
            // A card may report an empty address, which would be "found" in any text, or only
            // zeros, which identify no card. Both are skipped.
            if (address.Length > 0 && address.Trim('0').Length > 0)
            {
                Assert.DoesNotContain(address, body, StringComparison.OrdinalIgnoreCase);
            }
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Stands in for the crash service on a loopback port: keeps each request's path and (unzipped) body.</summary>
    private sealed class LoopbackCrashService : IDisposable
    {
        private readonly HttpListener _listener = new();
        /// <summary>
        /// Filled by the Serve task and read by the test's thread, so it is touched only under its
        /// own lock.
        /// </summary>
        private readonly List<(string, string)> _received = [];
        private readonly Task _loop;

        public LoopbackCrashService()
        {
            for (int attempt = 0; ; attempt++)
            {
                // The upper bound is exclusive, so the port lies between 20000 and 59999. It is
                // kept in Port because the test needs it to build the service address.
                Port = Random.Shared.Next(20_000, 60_000);
                _listener.Prefixes.Clear();
                _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
                try
                {
                    _listener.Start();
                    break;
                }
                catch (HttpListenerException) when (attempt < 20)
                {
                }
            }
            // Started only once the listener runs, since Serve returns at once when IsListening is
            // false.
            _loop = Task.Run(Serve);
        }

        public int Port { get; private set; }

        /// <summary>
        /// Handles one request at a time until the listener is stopped.
        /// </summary>
        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    // Stopping the listener makes the pending wait throw, so this is the normal
                    // way out of the loop and not a failure.
                    return;
                }
                using var body = new MemoryStream();
                Stream input = context.Request.InputStream;
                // A compressed body is unpacked first, so that tests can search it as plain text;
                // other bodies are read as they come.
                if (context.Request.Headers["Content-Encoding"] is "gzip")
                {
                    input = new GZipStream(input, CompressionMode.Decompress);
                }
                await input.CopyToAsync(body);
                // The request is stored before it is answered, so a client that has its reply can
                // rely on the request being in the list.
                lock (_received)
                {
                    _received.Add((context.Request.Url!.AbsolutePath, Encoding.UTF8.GetString(body.ToArray())));
                }
                context.Response.StatusCode = 200;
                byte[] answer = """{"id":"00000000000000000000000000000000"}"""u8.ToArray();
                await context.Response.OutputStream.WriteAsync(answer);
                context.Response.Close();
            }
        }

        public List<(string Path, string Body)> Received()
        {
            lock (_received)
            {
                // A copy made under the lock lets the caller go through the list while Serve may
                // still be adding to it.
                return [.. _received];
            }
        }

        public void Dispose()
        {
            // The listener has to stop before the wait, or Serve would never leave
            // GetContextAsync. The wait gives up after five seconds without throwing.
            _listener.Stop();
            _listener.Close();
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
