/*
 * Runs an AnalyticsEvents hub inside a GameRuntime and checks what reaches the fake event log,
 * tracker and attribution service. The constructor launches one runtime, with the fakes in place
 * before the hub's first frame; a test then calls the hub's report methods and compares the
 * recorded names, parameters and strings. Video-ad reports need two more moves after the call: an
 * answer from the fake probe, then a frame. Tests about stored state dispose the runtime and
 * launch again over the same preference store, which stands for an app restart.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services;
using Cleave.Game.Analytics;
using Cleave.Game.Records;
using Cleave.Game.Tests.Slicing;

namespace Cleave.Game.Tests.Analytics;

/// <summary>The hub's level, engagement and video-ad reports (the hub's instance is class-wide).</summary>
public sealed class AnalyticsEventsTests : IDisposable
{
    /// <summary>
    /// Belongs to the test and not to the runtime: relaunching tests keep using it after the first
    /// runtime is disposed, so flags and counters written by one hub are there for the next.
    /// </summary>
    private readonly MemoryPreferencesStore _prefs = new();
    private GameRuntime _runtime;
    private AnalyticsFakes _fakes;
    private AnalyticsEvents _hub;

    public AnalyticsEventsTests()
    {
        (_runtime, _fakes, _hub) = Launch();
    }

    /// <summary>
    /// The fakes are built on the runtime before the hub exists, and the one frame at the end lets
    /// the hub start against them. A caller that relaunches must dispose the old runtime first and
    /// replace all three fields together.
    /// </summary>
    private (GameRuntime, AnalyticsFakes, AnalyticsEvents) Launch()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Preferences = _prefs });
        var fakes = new AnalyticsFakes(runtime);
        AnalyticsEvents hub = runtime.CreateObject("Analytics").AddComponent<AnalyticsEvents>();
        runtime.Step();
        return (runtime, fakes, hub);
    }

    /// <summary>
    /// Read through the field at each use, so after a relaunch it shows the new runtime's events
    /// and no longer the old ones.
    /// </summary>
    private List<(string Name, EventParameter[] Parameters)> Firebase => _fakes.Log.Events;

    /// <summary>
    /// Unwraps parameters for comparison with plain values. The cast makes the switch yield object,
    /// so an integer stays a boxed long, which is why expectations are written as 3L or
    /// (long)value.
    /// </summary>
    private static object?[] Values(EventParameter[] ps) => [.. ps.Select(p => p.Kind switch
    {
        EventParameterKind.String => (object?)p.Text,
        EventParameterKind.Integer => p.Integer,
        _ => p.Number,
    })];

    [Fact]
    public void StartingTheHubStartsTheTrackerAndSubscribesItToAdRevenue()
    {
        // The feed must be a service before the second hub's first frame, since that is when the
        // hub hands it to the tracker. The count of 2 below is one start from the constructor's
        // hub and one from this one.
        var feed = new AdRevenueFeed();
        _runtime.SetService(feed);
        _runtime.CreateObject("Second").AddComponent<AnalyticsEvents>();
        _runtime.Step();

        Assert.Equal(2, _fakes.Tracker.Initialized);
        Assert.Same(feed, _fakes.Tracker.Feed);
    }

    [Fact]
    public void TheLevelCounterCountsStartsUntilAQuitAndRestartsWithEachHub()
    {
        _runtime.Dispose();
        // A leftover 7 from an earlier session must not survive the launch: the first start below
        // still reports 1.
        _prefs.SetInt("level_count", 7);
        (_runtime, _fakes, _hub) = Launch();
        _hub.LevelStart(1, "First Steps", "", false);
        _hub.LevelFailed("First Steps", "", false);
        _hub.LevelStart(1, "First Steps", "", false);
        _hub.LevelCompleted("First Steps", "", false);
        _hub.LevelStart(2, "Rooftops", "", false);
        _hub.LevelQuit("Rooftops", false);
        _hub.LevelStart(2, "Rooftops", "", false);

        long[] counts = [.. Firebase.Where(e => e.Name == "level_start").Select(e => e.Parameters[3].Integer)];
        // A fail and a completion let the count run on, so the starts give 1, 2, 3; the quit
        // restarts it, so the last gives 1. The stored value is one ahead of the last report,
        // hence 2.
        Assert.Equal([1, 2, 3, 1], counts);
        Assert.Equal(2, _prefs.GetInt("level_count"));
    }

    [Fact]
    public void LevelStartReportsFourParametersInOrderAndTheEndsFive()
    {
        _prefs.SetString("current_player_skin", "ninja");
        _hub.LevelStart(3, "The Gatekeeper", "boss", false);
        // No frame passes between start and fail, so the time parameter and the tracker's score
        // are both 0. The level number 3 is not passed here; the hub keeps it from the start call.
        _hub.LevelFailed("The Gatekeeper", "boss", false);

        Assert.Equal(["level_start", "level_fail"], _fakes.Log.Names);
        Assert.Equal(["level", "character", "level_name", "level_count"], Firebase[0].Parameters.Select(p => p.Name));
        Assert.Equal([3L, "ninja", "The Gatekeeper", 1L], Values(Firebase[0].Parameters));
        Assert.Equal(["level", "character", "level_name", "level_count", "time"], Firebase[1].Parameters.Select(p => p.Name));
        Assert.Equal([3L, "ninja", "The Gatekeeper", 1L, 0L], Values(Firebase[1].Parameters));
        Assert.Equal(["progression Start The Gatekeeper/boss", "progression Fail The Gatekeeper/boss score 0"], _fakes.Tracker.Events);
    }

    [Fact]
    public void ElapsedTimeDropsTheFractionAndAQuitReportsOnlyToTheEventLog()
    {
        _hub.LevelStart(2, "Rooftops", "", false);
        // 95.8 seconds must be reported as 95, where rounding would give 96. The second level's
        // 12.5 gives 12 and not 108, which shows that the clock begins again with each start.
        _runtime.StepFrame(95.8f);
        _hub.LevelCompleted("Rooftops", "", false);
        _hub.LevelStart(2, "Rooftops", "", false);
        _runtime.StepFrame(12.5f);
        _hub.LevelQuit("Rooftops", false);

        Assert.Equal(["level_start", "level_complete", "level_start", "level_quit"], _fakes.Log.Names);
        Assert.Equal(95, Firebase[1].Parameters[4].Integer);
        Assert.Equal("default", Firebase[1].Parameters[1].Text);
        Assert.Equal(12, Firebase[3].Parameters[4].Integer);
        Assert.Equal(["progression Start Rooftops", "progression Complete Rooftops score 95", "progression Start Rooftops"], _fakes.Tracker.Events);
        // Level 2 is neither a multiple of ten nor the tutorial level, so completing it sends no
        // attribution event.
        Assert.Empty(_fakes.Attributions.Events);
    }

    /// <summary>
    /// A null first argument means that no level ended before the random start. That counts as a
    /// loop just as a completed level does; a failed level makes the random start a retry, and a
    /// start that is not random leaves the counter alone.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData("completed", true, 1)]
    [InlineData("failed", true, 0)]
    [InlineData(null, false, 0)]
    public void ARandomLevelCountsALoopUnlessTheLastLevelWasFailed(string? before, bool random, int expected)
    {
        if (before is not null)
        {
            _hub.LevelStart(4, "Windy Ledges", "", false);
            if (before == "completed")
            {
                _hub.LevelCompleted("Windy Ledges", "", false);
            }
            else
            {
                _hub.LevelFailed("Windy Ledges", "", false);
            }
        }
        _hub.LevelStart(4, "Windy Ledges", "", random);

        Assert.Equal(expected, _prefs.GetInt("level_loop_count_Windy Ledges"));
        Assert.Equal(expected, _runtime.Log.Count("report : prefix level_loop_count_Windy Ledges value : 1"));
    }

    [Fact]
    public void AQuitLeavesTheFailedFlagAsItWas()
    {
        _hub.LevelStart(4, "Windy Ledges", "", false);
        _hub.LevelFailed("Windy Ledges", "", false);
        // Neither this ordinary start nor the quit after it clears the failed flag, so the random
        // start that follows still counts as a retry and the loop counter stays at 0.
        _hub.LevelStart(4, "Windy Ledges", "", false);
        _hub.LevelQuit("Windy Ledges", false);
        _hub.LevelStart(4, "Windy Ledges", "", true);

        Assert.Equal(0, _prefs.GetInt("level_loop_count_Windy Ledges"));
    }

    [Fact]
    public void LevelMilestonesGoOncePerInstallationAndOnlyForTheTens()
    {
        // The list mixes a repeated ten, a number between tens and zero with the real milestones.
        // The flags for 10 and 20 go into the shared store, where the next launch finds them.
        foreach (int level in (int[])[10, 10, 11, 60, 0, 20])
        {
            _hub.LevelStart(level, "L", "", false);
        }
        _runtime.Dispose();
        (_runtime, _fakes, _hub) = Launch();
        _hub.LevelStart(10, "L", "", false);
        _hub.LevelStart(50, "L", "", false);

        // The fakes were replaced by the relaunch, so this list covers the second launch alone:
        // level 10 is held back by its stored flag and level 50 is sent for the first time.
        Assert.Equal(["level50"], _fakes.Attributions.Events);
        Assert.Equal(1, _prefs.GetInt("adjustEventFlagLevel10"));
        Assert.Equal(1, _prefs.GetInt("adjustEventFlagLevel20"));
    }

    [Fact]
    public void TheTutorialMilestoneGoesWithEveryCompletionOfLevelOne()
    {
        _hub.LevelStart(1, "First Steps", "", false);
        _hub.LevelCompleted("First Steps", "", false);
        // A second completion without a new start still sends the event, because no flag is kept
        // for it, unlike the level milestones. Level 2 below adds nothing.
        _hub.LevelCompleted("First Steps", "", false);
        _hub.LevelStart(2, "Rooftops", "", false);
        _hub.LevelCompleted("Rooftops", "", false);

        Assert.Equal(["tutorial", "tutorial"], _fakes.Attributions.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingTheHubInTheMiddleOfALevelReportsNothing(bool withItsScene)
    {
        _hub.LevelStart(2, "Rooftops", "", false);
        _runtime.StepFrame(3.2f);
        if (withItsScene)
        {
            _runtime.UnloadScene();
        }
        else
        {
            // Destroy is given a frame to take effect before the checks, while unloading the scene
            // is checked with no further frame.
            _runtime.Destroy(_hub.SceneObject);
            _runtime.Step();
        }

        Assert.True(_hub.IsDestroyed);
        Assert.Equal(["level_start"], _fakes.Log.Names);
        // One start leaves 2 in the store. A hub that treated its own removal as a quit would have
        // restarted the count and logged a level_quit.
        Assert.Equal(2, _prefs.GetInt("level_count", 0));
    }

    [Fact]
    public void SkinUnlockAndRatingGoToBothServices()
    {
        // The enum value Weapon must go out in lower case, as "weapon", to both services. The
        // tracker gets one string joined by colons, the event log the same values as separate
        // parameters.
        var skin = new SkinScriptable { skinType = SkinType.Weapon, skinName = "Blade", skinRarity = "epic" };
        _hub.SkinUnlock(skin, "ad");
        _hub.RateUs("rate", "Twin Blades");

        Assert.Equal(["design skin_unlock:weapon:Blade:epic:ad", "design rate_us:rate:Twin Blades"], _fakes.Tracker.Events);
        Assert.Equal(["skin_unlock", "rate_us"], _fakes.Log.Names);
        Assert.Equal(["weapon", "Blade", "epic", "ad"], Values(Firebase[0].Parameters));
        Assert.Equal(["skin_type", "skin_name", "skin_rarity", "unlock_type"], Firebase[0].Parameters.Select(p => p.Name));
        Assert.Equal(["rate_result", "show_level"], Firebase[1].Parameters.Select(p => p.Name));
    }

    [Theory]
    [InlineData(true, 1, "Success", "Internet Available!")]
    [InlineData(false, 0, "Error", "Internet Not Available")]
    public void VideoAdReportsWaitForTheProbeAndCarryItsAnswer(bool online, int value, string line1, string line2)
    {
        // The connection argument is deliberately the opposite of the probe's answer. With online
        // true it is false, yet the report must say 1, so the value can come only from the probe.
        _hub.VideoAdsAvailable("rewarded", "revive", adReady: false, connection: !online);
        Assert.Empty(_fakes.Tracker.Events);

        _fakes.Probe.Answer(0, online);
        _runtime.Step();

        Assert.Equal([$"design video_ads_available:rewarded:revive:not_available:connection value {value}"], _fakes.Tracker.Events);
        Assert.Equal([(object?)"rewarded", "revive", "not_available", (long)value], Values(Firebase.Single().Parameters));
        Assert.Equal(["ad_type", "placement", "result", "connection"], Firebase[0].Parameters.Select(p => p.Name));
        string[] lines = [.. _runtime.Log.Entries.Select(e => e.Message).Where(m => m is "Success" or "Error" or "Internet Available!" or "Internet Not Available")];
        Assert.Equal([line1, line2], lines);
    }

    /// <summary>
    /// A null expectation stands for an ad type that the tracker's ad events do not cover. Such a
    /// type still gets its design event once the probe has answered.
    /// </summary>
    [Theory]
    [InlineData("rewarded", "start", "ad Show RewardedVideo applovin revive")]
    [InlineData("rewarded", "failed", "ad FailedShow RewardedVideo applovin revive")]
    [InlineData("interstitial", "start", "ad Show Interstitial applovin revive")]
    [InlineData("banner", "start", null)]
    public void AVideoAdStartIsAnAdEventAtOnceForTheTwoKnownTypes(string adType, string result, string? adEvent)
    {
        _hub.VideoAdsStarted(adType, "revive", result, true);

        Assert.Equal(adEvent is null ? [] : [adEvent], _fakes.Tracker.Events);
        Assert.Empty(Firebase);
        _fakes.Probe.Answer(0, true);
        _runtime.Step();
        // Taken from the end because the rewarded and interstitial cases already have the
        // immediate ad event in front, while the banner case has this one alone.
        Assert.Equal($"design video_ads_started:{adType}:revive:{result}:connection value 1", _fakes.Tracker.Events[^1]);
        Assert.Equal("video_ads_started", Firebase.Single().Name);
    }

    [Fact]
    public void AnEmptyPlacementIsUnknownToTheTrackerAndEmptyToTheEventLog()
    {
        _hub.VideoAdsWatch("rewarded", "", "watched", true);
        _fakes.Probe.Answer(0, true);
        _runtime.Step();

        Assert.Equal(["design video_ads_watch:rewarded:unknown:watched:connection value 1"], _fakes.Tracker.Events);
        Assert.Equal("", Firebase.Single().Parameters[1].Text);
    }

    [Fact]
    public void EveryReportProbesAndReportsGoOutInTheOrderTheirProbesAnswer()
    {
        _hub.VideoAdsWatch("rewarded", "a", "watched", true);
        _hub.VideoAdsWatch("rewarded", "b", "watched", true);
        // Two requests for two reports made in the same frame: an answer is neither shared nor
        // remembered. The index given to Answer picks the request, so answering 1 before 0 turns
        // the order round.
        Assert.Equal(2, _fakes.Probe.Requests.Count);

        _fakes.Probe.Answer(1, true);
        _runtime.Step();
        _fakes.Probe.Answer(0, false);
        _runtime.Step();

        Assert.Equal(["b", "a"], Firebase.Select(e => e.Parameters[1].Text));
    }

    [Fact]
    public void AReportWhoseHubIsGoneBeforeTheProbeAnswersIsNeverSent()
    {
        _hub.VideoAdsWatch("rewarded", "revive", "watched", true);
        // Switching the object off is enough, without destroying it: the waiting report does not
        // resume, even with the answer there and three frames to pick it up.
        _hub.SceneObject.SetActive(false);
        _fakes.Probe.Answer(0, true);
        _runtime.Step(3);

        Assert.Empty(Firebase);
        Assert.Empty(_fakes.Tracker.Events);
    }

    public void Dispose()
    {
        // The runtime goes first, while the store that it was given is still open.
        _runtime.Dispose();
        _prefs.Dispose();
    }
}
