using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services;
using Cleave.Game;
using Cleave.Game.Autoplay;
using Cleave.Game.Config;

namespace Cleave.Desktop.Hosting;

/// <summary>A runtime set up for the desktop: player data folder, log file, the game's types, the first scene.</summary>
public sealed class GameSession : IDisposable
{
    private readonly StreamWriter? _logFile;

    public GameSession(HostOptions options)
    {
        Options = options;
        DataDir = DataFolder.Resolve(options.DataDir);
        Preferences = new SqlitePreferencesStore(Path.Combine(DataDir, "preferences.db"));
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
        Runtime.Screen.Width = options.WindowSize?.Width ?? WindowHost.DefaultWidth;
        Runtime.Screen.Height = options.WindowSize?.Height ?? WindowHost.DefaultHeight;
        try
        {
            _logFile = new StreamWriter(Path.Combine(DataDir, "cleave.log"), append: false) { AutoFlush = true };
            Runtime.Log.AddSink(e => _logFile.WriteLine(EngineLog.Format(e)));
        }
        catch (IOException)
        {
            _logFile = null;
        }
        Runtime.SetService(new DataDirectory(DataDir));
        Analytics = AnalyticsServices.Start(Runtime, DataDir);
        LocalRemoteConfig.Load(Path.Combine(DataDir, LocalRemoteConfig.FileName), Runtime.Log);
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
    }

    /// <summary>The bot that plays when asked to.</summary>
    public AutoplayBot? Bot { get; }

    public HostOptions Options { get; }

    public string DataDir { get; }

    public SqlitePreferencesStore Preferences { get; }

    public GameRuntime Runtime { get; }

    /// <summary>The outbox and uploaders; disposed after the runtime so the last level's quit is kept.</summary>
    public AnalyticsServices Analytics { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        Analytics.Dispose();
        Preferences.Dispose();
        _logFile?.Dispose();
    }
}
