using Cleave.Desktop.Crashes;
using Cleave.Desktop.Input;
using Cleave.Desktop.Replays;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services;
using Cleave.Engine.Services.Ads;
using Cleave.Game;
using Cleave.Game.Autoplay;
using Cleave.Game.Config;
using Cleave.Services;
using Cleave.Services.Ads;

namespace Cleave.Desktop.Hosting;

/// <summary>A runtime set up for the desktop: player data folder, log file, the game's types, the first scene.</summary>
public sealed class GameSession : IDisposable
{
    private readonly StreamWriter? _logFile;

    public GameSession(HostOptions options)
    {
        Options = options;
        Recording? replay = options.ReplayPath is null ? null : Recording.Load(options.ReplayPath);
        if (replay?.Machine is string machine && machine != InstructionSet.Current)
        {
            Console.Error.WriteLine($"cleave: warning: {options.ReplayPath} was recorded on a processor with other vector instructions ({machine}; this one: {InstructionSet.Current}); the run may end differently here");
        }
        if (replay is not null)
        {
            options.Scene = replay.Scene;
            options.Seed = replay.Seed;
        }
        DataFolderChoice folder = DataFolder.Choose(options.DataDir);
        DataDir = folder.Path;
        // A replay starts from the preferences it recorded and must not touch the player's own.
        if (replay is null)
        {
            _lock = DataFolderLock.Take(DataDir);
            try
            {
                var store = new SqlitePreferencesStore(Path.Combine(DataDir, "preferences.db"));
                store.WriteFailed += message => WriteFailed(store, message);
                Preferences = store;
                if (store.RecoveredFrom is not null)
                {
                    Notice = new DataNotice(store.Path, store.RecoveredFrom, store.DamageReason ?? "it could not be read", store.Salvaged);
                }
            }
            catch (PreferencesUnavailableException e)
            {
                _lock.Dispose();
                throw new DataFolderException(e.Message, DataFolderException.Unusable, e);
            }
        }
        else
        {
            Preferences = StartingPreferences(replay);
        }
        Faults = new ThreadFaults();
        _work = new GuardedWorkScheduler(Faults);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Work = _work,
            Registry = HostTypes.Create(),
            Preferences = Preferences,
            Seed = options.Seed,
            EchoLogToConsole = true,
            IsPlaying = !options.Edit,
            // The editor writes back to the source files, not to the copy beside the program.
            ContentRoot = options.Edit ? Commands.FindSourceContent() : null,
        });
        Runtime.IsEditor = options.Edit;
        // Every line goes to the log file; memory keeps only what the debug view shows, so a long
        // session holds as much at its end as after a few minutes.
        Runtime.Log.Capacity = 1_000;
        Runtime.Screen.Width = options.WindowSize?.Width ?? WindowPresenter.DefaultWidth;
        Runtime.Screen.Height = options.WindowSize?.Height ?? WindowPresenter.DefaultHeight;
        if (replay is null)
        {
            try
            {
                _logFile = new StreamWriter(Path.Combine(DataDir, "cleave.log"), append: false) { AutoFlush = true };
                Runtime.Log.AddSink(e => _logFile.WriteLine(EngineLog.Format(e)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game runs without its log file; nothing of the player's is at stake.
                _logFile = null;
                Console.Error.WriteLine($"cleave: warning: no log file: {Path.Combine(DataDir, "cleave.log")} cannot be written ({e.Message})");
            }
        }
        if (folder.Note is not null && replay is null)
        {
            Runtime.Log.Info(folder.Note);
            Console.Error.WriteLine($"cleave: {folder.Note}");
        }
        if (Notice is not null)
        {
            Runtime.Log.Error(Notice.LogLine);
            Console.Error.WriteLine($"cleave: {Notice.LogLine}");
        }
        Runtime.SetService(new DataDirectory(DataDir));
        Haptics = new CameraShakeHaptics(Runtime.Clock, Runtime.GetService<Engine.Rendering.CameraShake>()!) { Enabled = HapticsEnabled(Runtime) };
        Runtime.SetService<IHaptics>(Haptics);
        string remotePath = Path.Combine(DataDir, LocalRemoteConfig.FileName);
        if (replay is not null)
        {
            // A replay reports nothing and keeps nothing: its outbox lives in memory, with no uploads.
            ServiceSettings settings = ServiceSettings.Load(Runtime.Settings.File.services, null, Environment.GetEnvironmentVariable);
            Analytics = AnalyticsServices.Start(Runtime, settings, ":memory:");
            Replay = new ReplayPlayer(replay, Runtime);
            if (replay.RemoteConfig is not null)
            {
                LocalRemoteConfig.Apply(replay.RemoteConfig, options.ReplayPath!, Runtime);
            }
            Ads = StartAds(Runtime, AdNetworkSettings.Load(Runtime.Settings.File.ads,
                replay.RemoteConfig, options.ReplayPath!, Environment.GetEnvironmentVariable));
            Input = new InputSources(Runtime) { Replay = Replay };
            if (replay.CrashAt is not null && CrashSwitch.TryParse(replay.CrashAt, out CrashSwitch replayed))
            {
                _crashes = new CrashSwitches(this, replayed, isReplay: true);
            }
            Runtime.BeforeFrame += FrameStarts;
            return;
        }
        Analytics = AnalyticsServices.Start(Runtime, DataDir);
        LocalRemoteConfig.Load(remotePath, Runtime);
        Ads = StartAds(Runtime, DataDir);
        if (options.Autoplay)
        {
            Bot = new AutoplayBot(Runtime) { Input = options.Input, LingerSeconds = options.BotLinger ?? 0 };
        }
        // Always on: a crash report carries the session from its start, and --record writes the same.
        var header = new Recording { Scene = options.Scene, Seed = options.Seed, RemoteConfig = ReadOrNull(remotePath), GameVersion = Engine.Diagnostics.BuildInfo.Version, CrashAt = options.CrashAt?.ToString() };
        header.Preferences.AddRange(Preferences.ReadAll());
        Recorder = new SessionRecorder(header, Runtime);
        Input = new InputSources(Runtime)
        {
            Taps = options.Taps.Count > 0 ? new ScriptedTaps(Runtime, options.Taps) : null,
            Keys = options.Keys.Count > 0 ? new ScriptedKeys(Runtime, options.Keys) : null,
            Bot = Bot,
            Prototypes = options.Autoplay ? new PrototypeBot(Runtime) : null,
            Recorder = Recorder,
        };
        foreach (Services.OutboxUploader uploader in Analytics.Uploaders)
        {
            string thread = $"the {uploader.Service} uploader";
            uploader.Crashed += e => Faults.Report(thread, e);
        }
        if (options.CrashAt is not null)
        {
            _crashes = new CrashSwitches(this, options.CrashAt, isReplay: false);
        }
        Runtime.BeforeFrame += FrameStarts;
        KeptCrashes = CrashReport.TakeUntold(DataDir);
        if (KeptCrashes.Count > 0)
        {
            string told = $"The game stopped unexpectedly last time; a report was kept in {KeptCrashes[^1]}.";
            Runtime.Log.Warning(told);
            Console.Error.WriteLine($"cleave: {told}");
        }
    }

    private readonly GuardedWorkScheduler _work;
    private readonly CrashSwitches? _crashes;

    /// <summary>Exceptions of the game's other threads, ending the game at the start of the next frame.</summary>
    public ThreadFaults Faults { get; }

    /// <summary>The cutting workers (a crash switch makes one fail).</summary>
    internal GuardedWorkScheduler Work => _work;

    /// <summary>Crash reports of earlier sessions told at this start (shown once).</summary>
    public IReadOnlyList<string> KeptCrashes { get; } = [];

    /// <summary>What draws the window, read once it is open (a crash on another thread cannot ask the driver).</summary>
    public string Renderer { get; private set; } = "none (no window)";

    private bool _rendererRead;

    /// <summary>Whether a window is open; a headless run never loads the native window library to ask.</summary>
    internal bool WindowOpen => !Options.Headless && Raylib_cs.Raylib.IsWindowReady();

    /// <summary>What writes each frame's input, in order; the window adds its devices.</summary>
    public InputSources Input { get; }

    /// <summary>The runtime's haptics, as the window plays them (the gamepad's rumble).</summary>
    public CameraShakeHaptics Haptics { get; }

    // The session's part of a frame's input moment, in this order: the input, then the faults of the frame before.
    private void FrameStarts()
    {
        Input.Write();
        CheckFaults();
    }

    // Last before each frame: the cutting workers of the frame before have wholly finished, so what they threw
    // ends the game at the same frame in every run.
    private void CheckFaults()
    {
        if (!_rendererRead && WindowOpen)
        {
            _rendererRead = true;
            Renderer = Rendering.RendererInfo.Describe();
        }
        _crashes?.BeforeFrame();
        _work.WaitIdle();
        Faults.ThrowIfAny();
    }

    private readonly DataFolderLock? _lock;

    /// <summary>The exit code the run ends with: 3 once progress can no longer be saved; 0 normally.</summary>
    public int ExitCode { get; private set; }

    /// <summary>What the player is told during play when a progress write failed (and when); none normally.</summary>
    public string? WriteNotice { get; private set; }

    public DateTime WriteNoticeAt { get; private set; }

    // Lost progress is the player's business: said in the window and the log, and where nothing can be written
    // any more, the game stops rather than play on for nothing.
    private void WriteFailed(SqlitePreferencesStore store, string message)
    {
        WriteNotice = message;
        WriteNoticeAt = DateTime.UtcNow;
        Console.Error.WriteLine($"cleave: {message}");
        Runtime?.Log.Error(message);
        if (store.Unwritable)
        {
            ExitCode = DataFolderException.Unusable;
            Runtime?.Quit();
        }
    }

    /// <summary>What the player must be told before playing (damaged saved progress); none normally.</summary>
    public DataNotice? Notice { get; }

    /// <summary>The player chose to start afresh after a notice: the salvaged progress goes too.</summary>
    public void StartAfresh() => Preferences.DeleteAll();

    /// <summary>The recording being played, when this is a replay.</summary>
    public ReplayPlayer? Replay { get; }

    /// <summary>What keeps this run's input from its start (none in a replay).</summary>
    public SessionRecorder? Recorder { get; }

    /// <summary>Whether the game is held paused.</summary>
    public bool Paused => Runtime.IsPaused;

    /// <summary>
    /// The length of the coming frame: the host's own (live), or the recorded one in a replay. Also
    /// applies a replay's screen and pause, and tells the recorder.
    /// </summary>
    public float NextFrameLength(float live)
    {
        if (Replay is not null)
        {
            FrameInput? frame = Replay.Advance();
            if (frame is null)
            {
                return live;
            }
            SetPaused(frame.Paused);
            return frame.Length;
        }
        Recorder?.BeginFrame(live, Paused);
        return live;
    }

    /// <summary>Broadcast to the scene's state machines when the player closes the window, before the scene goes.</summary>
    public const string WindowClosedEvent = "WINDOW CLOSED";

    /// <summary>
    /// The player closed the window: the game flow hears it while its scene is still there (a level being
    /// played counts as quit). A run that ends by itself (its frames done, a replay over) is not told.
    /// </summary>
    public void WindowClosed() => Runtime.StateMachines.Broadcast(WindowClosedEvent);

    /// <summary>Holds or releases the game; time stands still while held.</summary>
    public void SetPaused(bool paused) => Runtime.IsPaused = paused;

    /// <summary>Writes the recording, if this run records.</summary>
    public void SaveRecording()
    {
        if (Recorder is not null && Options.RecordPath is not null)
        {
            Recorder.ToRecording().Save(Options.RecordPath);
        }
    }

    private static MemoryPreferencesStore StartingPreferences(Recording replay)
    {
        var store = new MemoryPreferencesStore();
        foreach (PreferenceEntry e in replay.Preferences)
        {
            store.Restore(e);
        }
        return store;
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The local ad network that serves the ad manager.</summary>
    public LocalAdNetwork Ads { get; }

    /// <summary>The ad network with the settings' account and odds, the remote configuration's on top, and the house ads of the content.</summary>
    public static LocalAdNetwork StartAds(GameRuntime runtime, string dataDir) =>
        StartAds(runtime, AdNetworkSettings.Load(runtime.Settings.File.ads,
            Path.Combine(dataDir, LocalRemoteConfig.FileName), Environment.GetEnvironmentVariable));

    private static LocalAdNetwork StartAds(GameRuntime runtime, AdNetworkSettings settings) =>
        LocalAdNetwork.Start(runtime, settings, AdInventory.Load(runtime.Content));

    /// <summary>The bot that plays when asked to.</summary>
    public AutoplayBot? Bot { get; }

    /// <summary>The shipped setting ("haptics": {"enabled": ...}) and the player's preference "haptics" (0 is off) must both allow it.</summary>
    internal static bool HapticsEnabled(GameRuntime runtime)
    {
        bool shipped = runtime.Settings.File.haptics?.enabled ?? true;
        return shipped && runtime.Preferences.GetInt("haptics", 1) != 0;
    }

    public HostOptions Options { get; }

    public string DataDir { get; }

    public IPreferencesStore Preferences { get; }

    public GameRuntime Runtime { get; }

    /// <summary>The outbox and uploaders; disposed after the runtime so the last level's quit is kept.</summary>
    public AnalyticsServices Analytics { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        Analytics.Dispose();
        Preferences.Dispose();
        _logFile?.Dispose();
        _lock?.Dispose();
    }
}
