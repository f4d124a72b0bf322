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
        if (replay is not null)
        {
            options.Scene = replay.Scene;
            options.Seed = replay.Seed;
        }
        DataDir = DataFolder.Resolve(options.DataDir);
        // A replay starts from the preferences it recorded and must not touch the player's own.
        if (replay is null)
        {
            _lock = DataFolderLock.Take(DataDir);
            try
            {
                var store = new SqlitePreferencesStore(Path.Combine(DataDir, "preferences.db"));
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
        Runtime = new GameRuntime(new RuntimeOptions
        {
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
        Runtime.Screen.Width = options.WindowSize?.Width ?? WindowHost.DefaultWidth;
        Runtime.Screen.Height = options.WindowSize?.Height ?? WindowHost.DefaultHeight;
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
        if (Notice is not null)
        {
            Runtime.Log.Error(Notice.LogLine);
            Console.Error.WriteLine($"cleave: {Notice.LogLine}");
        }
        Runtime.SetService(new DataDirectory(DataDir));
        Runtime.SetService<IHaptics>(new CameraShakeHaptics(Runtime.Clock) { Enabled = HapticsEnabled(Runtime) });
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
            Runtime.BeforeFrame += Replay.Tick;
            return;
        }
        Analytics = AnalyticsServices.Start(Runtime, DataDir);
        LocalRemoteConfig.Load(remotePath, Runtime);
        Ads = StartAds(Runtime, DataDir);
        if (options.Taps.Count > 0)
        {
            var taps = new ScriptedTaps(Runtime, options.Taps);
            Runtime.BeforeFrame += taps.Tick;
        }
        if (options.Keys.Count > 0)
        {
            var keys = new ScriptedKeys(Runtime, options.Keys);
            Runtime.BeforeFrame += keys.Tick;
        }
        if (options.Autoplay)
        {
            Bot = new AutoplayBot(Runtime) { Input = options.Input };
            Runtime.BeforeFrame += Bot.Tick;
            var prototypes = new PrototypeBot(Runtime);
            Runtime.BeforeFrame += prototypes.Tick;
        }
        if (options.RecordPath is not null)
        {
            var recording = new Recording { Scene = options.Scene, Seed = options.Seed, RemoteConfig = ReadOrNull(remotePath) };
            recording.Preferences.AddRange(Preferences.ReadAll());
            // Last in line, so it keeps what the bot and the taps wrote.
            Recorder = new InputRecorder(recording, Runtime);
            Runtime.BeforeFrame += Recorder.Tick;
        }
    }

    private readonly DataFolderLock? _lock;

    /// <summary>What the player must be told before playing (damaged saved progress); none normally.</summary>
    public DataNotice? Notice { get; }

    /// <summary>The player chose to start afresh after a notice: the salvaged progress goes too.</summary>
    public void StartAfresh() => Preferences.DeleteAll();

    /// <summary>The recording being played, when this is a replay.</summary>
    public ReplayPlayer? Replay { get; }

    /// <summary>What keeps this run's input, when asked to record.</summary>
    public InputRecorder? Recorder { get; }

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

    /// <summary>Holds or releases the game; time stands still while held.</summary>
    public void SetPaused(bool paused) => Runtime.IsPaused = paused;

    /// <summary>Writes the recording, if this run records.</summary>
    public void SaveRecording()
    {
        if (Recorder is not null && Options.RecordPath is not null)
        {
            Recorder.Recording.Save(Options.RecordPath);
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
