/*
 * Turns each call from the game flow into reports for the progression tracker and, through
 * FirebaseChecker, the event log; level starts and wins also go through AdjustEvents. LevelStart
 * stores the level number, count and start time in fields that the finish calls read back, so it
 * has to run before LevelCompleted, LevelFailed or LevelQuit, which all meet in LevelFinish.
 * Video-ad calls take a slower path: a routine probes the connection first, and the event leaves
 * only when the probe is done. Loop counts stay in preferences beyond the hub's life, while the
 * level count is deleted whenever a hub is created.
 */
using System.Collections;
using System.Globalization;
using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Game.Records;

namespace Cleave.Game.Analytics;

/// <summary>
/// The analytics hub the game flow calls: level progression, skin unlocks, the rating answer and the
/// life of video-ad offers, reported to the event log, the progression tracker and attribution.
/// </summary>
public sealed class AnalyticsEvents : Component
{
    /// <summary>The hub created most recently (in the game on this thread).</summary>
    public static AnalyticsEvents? Instance
    {
        // Null both when there is no current state and when no hub is registered in it, so callers
        // have to allow for null.
        get => ClassWideState.Current?.AnalyticsEvents;
        set => ClassWideState.ForWrite("AnalyticsEvents.Instance").AnalyticsEvents = value;
    }

    /// <summary>
    /// When the level's time started, in seconds of the unscaled real-time clock: it never jumps with
    /// the wall clock (a change of summer time would otherwise add or take an hour).
    /// </summary>
    public double startTime;

    private string levelCountKeyName = "level_count";
    private string levelLoopPrefix = "level_loop_count_";
    /// <summary>
    /// Set by LevelFailed and cleared by LevelCompleted; LevelQuit leaves it as it was. LevelStart
    /// reads it to tell a retry from a new visit to a random level.
    /// </summary>
    private bool levelFail;
    /// <summary>
    /// The count reported for the running level. The stored preference is already one ahead of it
    /// once LevelStart has run.
    /// </summary>
    private int levelCount;
    private int currentLevel;

    /// <summary>True between a level's start and its completion, failure or quit.</summary>
    public bool IsLevelRunning { get; private set; }

    protected override void OnCreate()
    {
        ClassWideState.Of(Runtime).AnalyticsEvents = this;
        // With the key gone GetLevelCount falls back to 1, so the first level started under a new
        // hub reports a level_count of 1.
        Runtime.Preferences.DeleteKey(levelCountKeyName);
    }

    protected override void Start()
    {
        Runtime.GetService<IProgressionTracker>()?.Initialize();
        if (Runtime.GetService<AdRevenueFeed>() is AdRevenueFeed feed)
        {
            // Comes after Initialize. Through this feed the tracker receives the impressions that
            // AppLovinMaxScript reports; without a feed it gets no ad revenue from here.
            Runtime.GetService<IProgressionTracker>()?.SubscribeAdRevenue(feed);
        }
    }

    // The hub only listens: a level left by the player is the game flow's to report (the window's close
    // tells the flow first), and a hub that goes with its scene, or a run that simply ends, reports nothing.
    protected override void OnDestroy()
    {
        ClassWideState state = ClassWideState.Of(Runtime);
        // A newer hub may have registered itself before this one is destroyed; clearing without
        // the check would wipe out its registration.
        if (state.AnalyticsEvents == this)
        {
            state.AnalyticsEvents = null;
        }
    }

    /// <summary>
    /// Restarts the clock, so the time reported at the finish runs from LevelStart or LevelLoaded,
    /// whichever was called last.
    /// </summary>
    public void LevelLoaded() => startTime = Now;

    public void LevelStart(int levelNumber, string levelName, string levelProgressId, bool levelRandom)
    {
        startTime = Now;
        IsLevelRunning = true;
        levelName ??= "";
        // Read before AddLevelCount raises the stored value: the first start reports 1 and stores
        // 2, the second reports 2 and stores 3. The finish event then repeats the number of its
        // own start.
        levelCount = GetLevelCount();
        currentLevel = levelNumber;
        // A random level played again after a failure is the same loop, so only a start that does
        // not follow a failure raises the count kept under that level's name.
        if (levelRandom && !levelFail)
        {
            SetLevelLoopCount(levelName, GetLevelLoopCount(levelName) + 1);
        }
        AddLevelCount();
        // Called for every level; AdjustEvents itself lets through only 10, 20, 30, 40 and 50,
        // each once per installation.
        AdjustEvents.SendLevelStartedEvent(Runtime, currentLevel);
        Progression(ProgressionStatus.Start, levelName, levelProgressId, null);
        FirebaseChecker.For(Runtime).ReportEvent(IEventLog.EventLevelStart,
        [
            new EventParameter(IEventLog.ParameterLevel, currentLevel),
            new EventParameter(IEventLog.ParameterCharacter, GetCurrentSkin()),
            new EventParameter("level_name", levelName),
            new EventParameter("level_count", levelCount),
        ]);
    }

    public void LevelCompleted(string levelName, string levelProgressId, bool levelRandom)
    {
        levelFail = false;
        // Tests the number given to LevelStart. No flag is kept for this event, so completing
        // level 1 again sends it again.
        if (currentLevel == 1)
        {
            AdjustEvents.SendTutorialCompletedEvent(Runtime);
        }
        LevelFinish("win", levelName, levelProgressId, levelRandom);
    }

    public void LevelFailed(string levelName, string levelProgressId, bool levelRandom)
    {
        levelFail = true;
        LevelFinish("lose", levelName, levelProgressId, levelRandom);
    }

    public void LevelQuit(string levelName, bool levelRandom) => LevelFinish("leave", levelName, "", levelRandom);

    private void LevelFinish(string finishType, string levelName, string levelProgressId, bool levelRandom)
    {
        IsLevelRunning = false;
        // Whole seconds, rounded down and never below zero: 12.9 seconds are reported as 12.
        int elapsed = (int)Math.Max(0, Math.Floor(Now - startTime));
        string eventName;
        switch (finishType)
        {
            case "win":
                Progression(ProgressionStatus.Complete, levelName, levelProgressId, elapsed);
                eventName = "level_complete";
                break;
            case "lose":
                Progression(ProgressionStatus.Fail, levelName, levelProgressId, elapsed);
                eventName = "level_fail";
                break;
            case "leave":
                // Quitting ends the run of levels, so the next start counts from 1 again. The quit
                // event still carries the old count, because that comes from the field. No
                // progression event is sent for a quit.
                Runtime.Preferences.DeleteKey(levelCountKeyName);
                eventName = "level_quit";
                break;
            default:
                return;
        }
        FirebaseAnalyticsProgressionEvent(eventName, levelName, elapsed);
    }

    private void FirebaseAnalyticsProgressionEvent(string eventName, string levelName, int time)
    {
        FirebaseChecker.For(Runtime).ReportEvent(eventName,
        [
            new EventParameter(IEventLog.ParameterLevel, currentLevel),
            new EventParameter(IEventLog.ParameterCharacter, GetCurrentSkin()),
            new EventParameter("level_name", levelName ?? ""),
            new EventParameter("level_count", levelCount),
            new EventParameter("time", time),
        ]);
    }

    /// <summary>
    /// An empty progress id becomes null, so the tracker gets no second level name instead of a
    /// blank one. The score is the elapsed seconds, and null at a start.
    /// </summary>
    private void Progression(ProgressionStatus status, string levelName, string levelProgressId, int? score)
        => Runtime.GetService<IProgressionTracker>()?.AddProgressionEvent(status, levelName ?? "", string.IsNullOrEmpty(levelProgressId) ? null : levelProgressId, score);

    private int GetLevelCount() => Runtime.Preferences.GetInt(levelCountKeyName, 1);

    private void AddLevelCount() => Runtime.Preferences.SetInt(levelCountKeyName, GetLevelCount() + 1);

    private int GetLevelLoopCount(string levelName) => Runtime.Preferences.GetInt(levelLoopPrefix + levelName, 0);

    private void SetLevelLoopCount(string levelName, int Value)
    {
        Runtime.Log.Info("report : prefix " + levelLoopPrefix + levelName + " value : " + Value.ToString(CultureInfo.InvariantCulture));
        Runtime.Preferences.SetInt(levelLoopPrefix + levelName, Value);
    }

    private string GetCurrentSkin() => Runtime.Preferences.GetString("current_player_skin", "default");

    /// <summary>
    /// Every skin type other than Hero is reported as "weapon"; a new type would need its own case
    /// here.
    /// </summary>
    public void SkinUnlock(SkinScriptable skinData, string _unlockType)
        => SkinUnlock(skinData.skinType == SkinType.Hero ? "hero" : "weapon", skinData.skinName ?? "", skinData.skinRarity ?? "", _unlockType ?? "");

    private void SkinUnlock(string skinType, string skinName, string skinRarity, string unlockType)
    {
        Runtime.GetService<IProgressionTracker>()?.AddDesignEvent("skin_unlock:" + skinType + ":" + skinName + ":" + skinRarity + ":" + unlockType);
        FirebaseChecker.For(Runtime).ReportEvent("skin_unlock",
        [
            new EventParameter("skin_type", skinType),
            new EventParameter("skin_name", skinName),
            new EventParameter("skin_rarity", skinRarity),
            new EventParameter("unlock_type", unlockType),
        ]);
    }

    public void RateUs(string rateResult, string levelName)
    {
        // Concatenation turns a null into empty text, so the id keeps its colons; the event
        // parameters below need their nulls replaced explicitly.
        Runtime.GetService<IProgressionTracker>()?.AddDesignEvent("rate_us:" + rateResult + ":" + levelName);
        FirebaseChecker.For(Runtime).ReportEvent("rate_us",
        [
            new EventParameter("rate_result", rateResult ?? ""),
            new EventParameter("show_level", levelName ?? ""),
        ]);
    }

    public void VideoAdsAvailable(string adType, string placement, bool adReady, bool connection)
        => SendAppMetricaEvent(adType, placement, adReady ? "success" : "not_available", "video_ads_available");

    public void VideoAdsStarted(string adType, string placement, string result, bool connection)
    {
        // An unknown ad type yields null and skips the ad event, but the video_ads_started event
        // is still sent.
        AdType? type = adType switch
        {
            "interstitial" => AdType.Interstitial,
            "rewarded" => AdType.RewardedVideo,
            _ => null,
        };
        if (type is AdType known)
        {
            // Sent at once, ahead of the probed event below. Only the result "start" counts as a
            // show; any other text is recorded as a failed show.
            Runtime.GetService<IProgressionTracker>()?.AddAdEvent(result == "start" ? AdAction.Show : AdAction.FailedShow, known, "applovin", placement ?? "");
        }
        SendAppMetricaEvent(adType, placement, result, "video_ads_started");
    }

    public void VideoAdsWatch(string adType, string placement, string result, bool connection)
        => SendAppMetricaEvent(adType, placement, result, "video_ads_watch");

    private void SendAppMetricaEvent(string? adType, string? placement, string? result, string reportEventName)
    {
        adType ??= "";
        placement ??= "";
        result ??= "";
        // Each call runs its own probe, so events arrive in the order the probes finish, which can
        // differ from the order of the calls. The connection value reported is the probe's result.
        StartRoutine(CheckInternetConnection(isConnected =>
        {
            // Only the colon-separated id gets "unknown" for an empty placement; the event log
            // receives the empty text. A chest ad started online gives
            // "video_ads_started:interstitial:bonus_chest:start:connection" with value 1.
            string placementText = placement.Length == 0 ? "unknown" : placement;
            Runtime.GetService<IProgressionTracker>()?.AddDesignEvent(reportEventName + ":" + adType + ":" + placementText + ":" + result + ":connection", isConnected ? 1 : 0);
            FirebaseChecker.For(Runtime).ReportEvent(reportEventName,
            [
                new EventParameter("ad_type", adType),
                new EventParameter("placement", placement),
                new EventParameter("result", result),
                new EventParameter("connection", isConnected ? 1L : 0L),
            ]);
        }));
    }

    private IEnumerator CheckInternetConnection(Action<bool> action)
    {
        IWebRequest? web = Runtime.GetService<IWebRequest>();
        bool connected = false;
        if (web is not null)
        {
            // Without registered settings the default address of a fresh ServiceSettings is
            // probed.
            string probe = Runtime.GetService<ServiceSettings>()?.ProbeUrl ?? new ServiceSettings().ProbeUrl;
            WebRequestOperation request = web.Get(probe);
            yield return Wait.Until(() => request.IsDone);
            connected = !request.IsError;
        }
        if (connected)
        {
            Runtime.Log.Info("Success");
            Runtime.Log.Info("Internet Available!");
        }
        else
        {
            Runtime.Log.Info("Error");
            Runtime.Log.Info("Internet Not Available");
        }
        // Reached with or without a web service, and after a failed request too, so being offline
        // changes the reported value but does not drop the event.
        action(connected);
    }

    private double Now => Runtime.Clock.RealtimeSinceStartup;
}
