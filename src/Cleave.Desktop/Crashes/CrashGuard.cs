using System.Globalization;
using Cleave.Desktop.Hosting;
using Cleave.Desktop.Replays;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Desktop.Crashes;

/// <summary>
/// Ends the game on an exception nothing else handles: keeps a report in the data folder (and sends it when a DSN
/// is set and the player allows sharing play data), then tells the player in a few words, in the window where one
/// is open, else on the standard error. Exceptions of the game's own threads reach the main thread first (see
/// <see cref="ThreadFaults"/>); one of any other thread is kept from that thread just before the process ends.
/// A replay keeps nothing and sends nothing: it says where it crashed.
/// </summary>
public sealed class CrashGuard
{
    public const int ExitCode = 5;

    // Process-wide like the runtime's unhandled-exception event it answers: one game session per process.
    private static CrashGuard? s_current;
    private static int s_installed;
    private readonly GameSession _session;
    private int _kept;

    public CrashGuard(GameSession session)
    {
        _session = session;
        s_current = this;
        if (Interlocked.Exchange(ref s_installed, 1) == 0)
        {
            AppDomain.CurrentDomain.UnhandledException += (_, e) => s_current?.KeepFromAnyThread(e.ExceptionObject as Exception);
        }
    }

    /// <summary>The folder of the report kept, once one is.</summary>
    public string? ReportFolder { get; private set; }

    /// <summary>
    /// Main thread, as an exception filter around the run: the stack and the window are still there. Always true
    /// for an exception it kept; false for the errors the program answers itself (broken content, data folder).
    /// </summary>
    public bool Keep(Exception e)
    {
        if (e is Engine.Content.ContentException or DataFolderException || Interlocked.Exchange(ref _kept, 1) == 1)
        {
            return false;
        }
        try
        {
            CrashFacts facts = Facts(e, onMainThread: true);
            string[] lines = Tell(facts);
            if (_session.WindowOpen)
            {
                CrashScreen.Show(lines, wait: _session.Options.Frames is null && _session.Replay is null, _session.Options.ScreenshotPath);
            }
        }
        catch (Exception failure)
        {
            // The report could not be made: the player still learns that the game stopped, and why.
            Console.Error.WriteLine($"cleave: the game stopped: {e.GetType().Name}: {e.Message} (no report: {failure.Message})");
        }
        return true;
    }

    private void KeepFromAnyThread(Exception? e)
    {
        if (e is null || Interlocked.Exchange(ref _kept, 1) == 1)
        {
            return;
        }
        try
        {
            Tell(Facts(new ThreadCrashException($"thread {Environment.CurrentManagedThreadId}", e), onMainThread: false));
        }
        catch (Exception failure)
        {
            Console.Error.WriteLine($"cleave: the game stopped: {e.GetType().Name}: {e.Message} (no report: {failure.Message})");
        }
    }

    private CrashFacts Facts(Exception e, bool onMainThread)
    {
        (Exception exception, string thread) = e is ThreadCrashException carried ? (carried.InnerException!, carried.Thread) : (e, "the main thread");
        GameSession session = _session;
        int frame = session.Replay?.Played ?? session.Recorder?.Frames ?? session.Runtime.Clock.FrameCount;
        Recording recording = session.Recorder?.ToRecording() ?? new Recording { Scene = session.Options.Scene, Seed = session.Options.Seed };
        if (exception is CrashTestException && recording.CrashAt is { } at && CrashSwitch.TryParse(at, out CrashSwitch crash) && crash.Where == CrashSite.Uploader)
        {
            // The uploader's thread chose the frame; its replay raises the exception at the same one.
            recording.CrashAt = new CrashSwitch(frame, CrashSite.Uploader).ToString();
        }
        return new CrashFacts
        {
            Exception = exception,
            Thread = thread,
            Frame = frame,
            Scene = session.Runtime.SceneName ?? session.Options.Scene,
            Seed = session.Options.Seed,
            Renderer = onMainThread && session.WindowOpen ? Rendering.RendererInfo.Describe() : session.Renderer,
            LogLines = LastLines(session.Runtime.Log, onMainThread),
            Recording = recording,
            RecordingTruncated = session.Recorder?.Truncated ?? false,
        };
    }

    private static List<string> LastLines(EngineLog log, bool onMainThread)
    {
        var lines = new List<string>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                IReadOnlyList<LogEntry> entries = log.Entries;
                int count = entries.Count;
                for (int i = Math.Max(0, count - CrashReport.LogLines); i < count; i++)
                {
                    lines.Add(EngineLog.Format(entries[i]));
                }
                return lines;
            }
            catch (Exception) when (!onMainThread)
            {
                // The main thread was writing the log at that moment: read again.
                lines.Clear();
            }
        }
        return lines;
    }

    /// <summary>Keeps and sends the report, writes the short message on the standard error; returns the message's lines.</summary>
    private string[] Tell(CrashFacts facts)
    {
        string what = $"{facts.Exception.GetType().Name} in {facts.Thread} at frame {facts.Frame.ToString(CultureInfo.InvariantCulture)}: {facts.Exception.Message}";
        if (_session.Replay is not null)
        {
            Console.Error.WriteLine($"cleave: the replay crashed: {what}");
            return ["The replay crashed.", what];
        }
        ReportFolder = CrashReport.Write(_session.DataDir, facts, DateTime.UtcNow);
        Console.Error.WriteLine($"cleave: the game stopped unexpectedly: {what}");
        Console.Error.WriteLine($"cleave: a report was kept in {ReportFolder}");
        ServiceSettings settings = _session.Analytics.Settings;
        if (settings.CrashReportDsn.Length > 0 && _session.Analytics.Consent.IsAllowed)
        {
            try
            {
                bool done = CrashSender.Send(settings.CrashReportDsn, facts, ReportFolder, _session.Analytics.Outbox.InstallationId);
                Console.Error.WriteLine(done ? "cleave: the report was sent to the studio" : "cleave: the report could not be sent in time; it stays in the folder");
            }
            catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException or InvalidOperationException)
            {
                Console.Error.WriteLine($"cleave: the report was not sent ({settings.Redact(e.Message)})");
            }
        }
        return
        [
            "Sorry, the game stopped unexpectedly.",
            "A report was kept in",
            ReportFolder,
            "",
            "Enter or Escape: close",
        ];
    }
}
