using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Slicing;
using Cleave.Game.CameraRig;
using Cleave.Game.Records;

namespace Cleave.Game.Play;

/// <summary>
/// Builds the level to play from the catalogue: the stored level number picks the record (looping
/// after the last one), its template is placed under the level root, and the camera confiner gets
/// the level's top border. The game flow calls these operations by name.
/// </summary>
public sealed class LevelLoader : Component
{
    public const string LevelNumberKey = "level_number";
    public const string BestTimePrefix = "level_best_time_";
    public const string BestCoinsPrefix = "level_best_coins_";

    public LevelManager? levelManager;
    public Transform? levelRoot;
    public ConfinerBounds? confinerBounds;

    /// <summary>Plays this test level instead of the catalogue when 0 or more.</summary>
    public int testLevel = -1;

    /// <summary>Always plays this level number when above 0 (a scene made for one level), whatever is stored.</summary>
    public int levelNumberOverride;

    private SceneObject? _instance;
    private int _chosen;
    private double _startTime;
    private int _startCoins;

    /// <summary>The level the next play builds: a level chosen to replay, or else the furthest reached.</summary>
    public int CurrentLevelNumber => levelNumberOverride > 0 ? levelNumberOverride : _chosen > 0 ? _chosen : ReachedLevelNumber;

    /// <summary>The furthest level reached: every level before it was completed.</summary>
    public int ReachedLevelNumber => levelNumberOverride > 0 ? levelNumberOverride : Math.Max(1, Runtime.Preferences.GetInt(LevelNumberKey, 1));

    public string CurrentLevelName { get; private set; } = "";

    public bool HasBoss { get; private set; }

    public int BossHealth { get; private set; }

    public float LevelTop { get; private set; }

    /// <summary>Seconds the last completed level took.</summary>
    public float LastSeconds { get; private set; }

    /// <summary>The best time of the last completed level, this run's included.</summary>
    public float LastBestSeconds { get; private set; }

    /// <summary>Coins won in the last completed level.</summary>
    public int LastCoins { get; private set; }

    /// <summary>Levels completed since the game started (moves when the figures above change).</summary>
    public int CompletedCount { get; private set; }

    /// <summary>Whether a level is built and being played.</summary>
    public bool IsPlaying => !SceneObject.IsNone(_instance);

    /// <summary>Places the level the stored number points at; returns through the properties above.</summary>
    public void LoadCurrentLevel()
    {
        UnloadLevel();
        if (IsNone(levelManager))
        {
            Runtime.Log.Error($"LevelLoader on '{SceneObject.Path}' has no level catalogue.", this);
            return;
        }
        if (levelManager!.levelList is null)
        {
            levelManager.Initialize();
        }
        SceneObject? template;
        float top;
        string? theme = null;
        if (testLevel >= 0 && levelManager.testLeveList is { Length: > 0 } tests)
        {
            LevelTestScriptable record = tests[testLevel % tests.Length];
            (template, top, CurrentLevelName, HasBoss, BossHealth) = (record.levelPrefab, record.levelBorderTop, record.levelName ?? "", record.levelBoss, record.levelBossHealth);
        }
        else if (levelManager.levelList is { Length: > 0 } levels)
        {
            int number = Math.Max(1, CurrentLevelNumber);
            LevelScriptable record = levels[(number - 1) % levels.Length];
            (template, top, CurrentLevelName, HasBoss, BossHealth) = (record.levelPrefab, record.levelBorderTop, record.levelName ?? "", record.levelBoss, record.levelBossHealth);
            theme = record.theme;
        }
        else
        {
            Runtime.Log.Error("The level catalogue is empty: there is no level to play.", this);
            return;
        }
        if (template is null)
        {
            Runtime.Log.Error($"Level '{CurrentLevelName}' has no template.", this);
            return;
        }
        LevelTop = top;
        _startTime = Runtime.Clock.Time;
        _startCoins = Runtime.Preferences.GetInt(Shop.SkinPreferences.CoinsKey, 0);
        _instance = Runtime.Instantiate(template, levelRoot);
        _instance.Name = template.Name;
        foreach (Themes.ThemeApplier applier in Runtime.FindObjectsOfType<Themes.ThemeApplier>())
        {
            applier.ApplyTheme(theme);
        }
        if (!IsNone(confinerBounds))
        {
            confinerBounds!.UpdateConfinerTopBounds(top);
        }
        Runtime.GetService<LevelLog>()!.Begin(CurrentLevelName, Runtime.Clock.Time);
        Runtime.Log.Info($"Level {CurrentLevelNumber} '{CurrentLevelName}' started.");
    }

    /// <summary>Ends the level as completed, keeps its best time and coins, and moves the furthest level on.</summary>
    public void CompleteLevel()
    {
        Runtime.GetService<LevelLog>()!.End("completed", Runtime.Clock.Time);
        int number = CurrentLevelNumber;
        LastSeconds = (float)(Runtime.Clock.Time - _startTime);
        LastCoins = Math.Max(0, Runtime.Preferences.GetInt(Shop.SkinPreferences.CoinsKey, 0) - _startCoins);
        CompletedCount++;
        KeepBest(number, LastSeconds, LastCoins);
        LastBestSeconds = TryGetBest(number, out float best, out _) ? best : LastSeconds;
        if (levelNumberOverride <= 0)
        {
            int reached = Math.Max(ReachedLevelNumber, number + 1);
            Runtime.Preferences.SetInt(LevelNumberKey, reached);
            // A replay goes on to the level after it until it catches up with the furthest one.
            _chosen = _chosen > 0 && number + 1 < reached ? number + 1 : 0;
        }
        Runtime.Log.Info($"Level '{CurrentLevelName}' completed.");
    }

    /// <summary>Ends the level as left unfinished (quit to the start screen or restarted).</summary>
    public void QuitLevel()
    {
        Runtime.GetService<LevelLog>()!.End("quit", Runtime.Clock.Time);
        Runtime.Log.Info($"Level '{CurrentLevelName}' quit.");
    }

    /// <summary>Picks a level reached so far to play next; the furthest one ends a replay.</summary>
    public void ChooseLevel(int number)
    {
        if (number < 1 || number > ReachedLevelNumber)
        {
            Runtime.Log.Warning($"Level {number} has not been reached; the furthest is {ReachedLevelNumber}.", this);
            return;
        }
        _chosen = number == ReachedLevelNumber ? 0 : number;
    }

    /// <summary>The catalogue's name of a level number (the catalogue loops after its last level).</summary>
    public string NameOf(int number)
    {
        if (IsNone(levelManager))
        {
            return "";
        }
        if (levelManager!.levelList is null)
        {
            levelManager.Initialize();
        }
        return levelManager.levelList is { Length: > 0 } levels ? levels[(Math.Max(1, number) - 1) % levels.Length].levelName ?? "" : "";
    }

    /// <summary>The best time (seconds) and most coins of a completed level; false for one never completed.</summary>
    public bool TryGetBest(int number, out float seconds, out int coins)
    {
        string time = BestTimePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        seconds = Runtime.Preferences.GetFloat(time, 0f);
        coins = Runtime.Preferences.GetInt(BestCoinsPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        return Runtime.Preferences.HasKey(time);
    }

    private void KeepBest(int number, float seconds, int coins)
    {
        string key = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool had = TryGetBest(number, out float bestSeconds, out int bestCoins);
        if (!had || seconds < bestSeconds)
        {
            Runtime.Preferences.SetFloat(BestTimePrefix + key, seconds);
        }
        if (!had || coins > bestCoins)
        {
            Runtime.Preferences.SetInt(BestCoinsPrefix + key, Math.Max(0, coins));
        }
    }

    public void FailLevel()
    {
        Runtime.GetService<LevelLog>()!.End("failed", Runtime.Clock.Time);
        Runtime.Log.Info($"Level '{CurrentLevelName}' failed.");
    }

    /// <summary>Goes on with a failed level where it stands (a continue after a rewarded ad): the run is open again.</summary>
    public void ContinueLevel()
    {
        Runtime.GetService<LevelLog>()!.Begin(CurrentLevelName, Runtime.Clock.Time);
        Runtime.Log.Info($"Level '{CurrentLevelName}' continued.");
    }

    /// <summary>Removes the level and every loose cut piece it left (pieces leave the level's hierarchy when cut).</summary>
    public void UnloadLevel()
    {
        if (!SceneObject.IsNone(_instance))
        {
            Destroy(_instance);
        }
        _instance = null;
        foreach (Sliceable piece in Runtime.FindObjectsOfType<Sliceable>(includeInactive: true))
        {
            if (piece.Transform.Parent is null)
            {
                Destroy(piece.SceneObject);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (IsPlaying)
        {
            Runtime.GetService<LevelLog>()!.End("quit", Runtime.Clock.Time);
        }
    }
}
