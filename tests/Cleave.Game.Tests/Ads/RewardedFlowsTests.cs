/*
 * Plays the rewarded-ad flows of the Main scene from end to end, with real screens and state
 * machines and a local ad network. Start builds the runtime, starts the network, loads the scene
 * and waits for the start screen, so it has to come first in a test. The helpers then click
 * buttons by path, wait for a rewarded ad, play to a given state of the Game Flow machine, and
 * watch and close the ad on screen. Results are read from the preferences, the runtime's event
 * counts, the texts shown and the machines' current states.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.StateMachines;
using Cleave.Engine.UI;
using Cleave.Game.Ads;
using Cleave.Game.Autoplay;
using Cleave.Game.Play;
using Cleave.Game.Records;
using Cleave.Game.Shop;
using Cleave.Game.Slicing;
using Cleave.Game.Tests.Slicing;
using Cleave.Services.Ads;

namespace Cleave.Game.Tests.Ads;

/// <summary>The rewarded flows of the shipped Main scene on the local ad network: the shop's ad skins, the completed screen's offers and MRec, Continue.</summary>
public sealed class RewardedFlowsTests : IDisposable
{
    /// <summary>
    /// Created before the runtime so that a test can store progress that the scene finds when it
    /// loads.
    /// </summary>
    private readonly MemoryPreferencesStore _prefs = new();
    private GameRuntime _runtime = null!;
    private LocalAdNetwork _network = null!;

    public void Dispose()
    {
        // The runtime goes first because it uses the store. It is still null when a test fails
        // before Start has created it.
        _runtime?.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// The level number is written before the scene loads, and the network is started before it
    /// too, so the ad manager finds a mediation when it starts. A fill rate of 0 gives a network
    /// without ads, and a display failure rate of 0 keeps chance out of the results.
    /// </summary>
    private void Start(double fillRate = 1, int level = 1)
    {
        if (level > 1)
        {
            _prefs.SetInt(LevelLoader.LevelNumberKey, level);
        }
        _runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = _prefs });
        var settings = new AdNetworkSettings
        {
            RewardedAdUnitId = "rw",
            RewardedInterstitialAdUnitId = "ri",
            MRecAdUnitId = "mr",
            FillRate = fillRate,
            DisplayFailureRate = 0,
            CloseButtonDelaySeconds = 1,
        };
        _network = LocalAdNetwork.Start(_runtime, settings, AdInventory.Load(_runtime.Content));
        _runtime.LoadScene("Main");
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == "Start Screen", 600), "the start screen did not come");
    }

    /// <summary>
    /// Looked up on each use and not kept, because loading the scene again replaces the objects.
    /// </summary>
    private StateMachine Flow => _runtime.StateMachines.FindMachine("Game Flow")!;

    private StateMachine AdFlow => _runtime.StateMachines.FindMachine("Ad Flow")!;

    private AppLovinMaxScript Ads => _runtime.FindObjectOfType<AppLovinMaxScript>()!;

    private AdOverlay Overlay => _runtime.GetService<AdOverlay>()!;

    /// <summary>An object by its path, shown or not.</summary>
    private SceneObject Object(string path)
    {
        // Splits at the first slash: "Screens/Start/Play" finds the root "Screens" and then
        // "Start/Play" below it. A missing root or child ends in an exception that names the whole
        // path.
        int slash = path.IndexOf('/');
        SceneObject? root = _runtime.Find(slash < 0 ? path : path[..slash]);
        Transform? t = slash < 0 ? root?.Transform : root?.Transform.Find(path[(slash + 1)..]);
        return t?.SceneObject ?? throw new InvalidOperationException("no object " + path);
    }

    private void Click(string path) => Object(path).GetComponent<Button>()!.Click();

    private int Count(string eventName) => _runtime.EventCounts.TryGetValue(eventName, out int n) ? n : 0;

    private void WaitForRewardedAd()
    {
        Assert.True(_runtime.StepUntil(() => Ads.isRewardedAdLoaded, 1200), "no rewarded ad loaded");
        // The screens see it from the next frame on.
        _runtime.Step();
    }

    /// <summary>The full-screen ad on screen is watched to its end (or only until it can be closed) and closed.</summary>
    private void WatchAndClose(bool toTheEnd)
    {
        Assert.NotNull(Overlay.Fullscreen);
        // The reward is granted later than the close button appears, so waiting for the button
        // alone gives an early close without a reward. Stepping works although game time is held,
        // since the ad's own progress does not depend on it.
        Assert.True(_runtime.StepUntil(() => toTheEnd ? Overlay.Fullscreen!.RewardGranted : Overlay.Fullscreen!.CloseButtonVisible, 1200));
        Assert.True(_network.Close());
        // Gives the flow and the screens two frames to react to the close before the caller checks
        // them.
        _runtime.Step(2);
    }

    /// <summary>
    /// Enters the level and, for a state starting with "Completed", sends the two events that win
    /// it instead of fighting. Other states are just waited for, so the test must bring them about
    /// itself.
    /// </summary>
    private void PlayUntil(string state)
    {
        Click("Screens/Start/Play");
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == "Playing", 300), "the level did not start");
        if (state.StartsWith("Completed", StringComparison.Ordinal))
        {
            Flow.SendEvent("ENEMIES DOWN");
            Flow.SendEvent("BOSS DOWN");
        }
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == state, 600), "the flow did not reach " + state);
    }

    /// <summary>
    /// The skin needs two ads. The first view is closed early and leaves the count at 0; the next
    /// two run to the end and bring it to 1 and then 2, which unlocks the skin.
    /// </summary>
    [Fact]
    public void AnAdSkinCountsWatchedAdsOnlyAndUnlocksAtItsTarget()
    {
        Start();
        Click("Screens/Start/Shop");
        _runtime.Step();
        SkinShop shop = Object("Screens/Shop").GetComponent<SkinShop>()!;
        shop.ShowWeaponSkins();
        shop.Next();
        shop.Next();
        SkinScriptable skin = shop.Selected!;
        Assert.Equal("electricsword", skin.skinName);
        Assert.Equal(2, skin.adsLimit);

        WaitForRewardedAd();
        Click("Screens/Shop/Action");
        // The clock counts as covered while the ad is up and is released by the close, which is
        // checked again further down.
        Assert.True(_runtime.Clock.IsCovered);
        WatchAndClose(toTheEnd: false);
        Assert.Equal(0, SkinPreferences.AdsWatched(_prefs, skin));
        Assert.Equal("No reward this time: try again in a moment", Object("Screens/Shop/Status").GetComponent<Text>()!.Value);
        Assert.False(_runtime.Clock.IsCovered);

        for (int watched = 1; watched <= 2; watched++)
        {
            WaitForRewardedAd();
            Click("Screens/Shop/Action");
            WatchAndClose(toTheEnd: true);
            Assert.Equal(watched, SkinPreferences.AdsWatched(_prefs, skin));
        }

        Assert.True(SkinPreferences.Owns(_prefs, skin));
        Assert.Contains(_runtime.Log.Entries, e => e.Message == "Skin 'electricsword' unlocked by 2 ads.");
        // Three ads were started and closed, but the early close earned nothing, so there are two
        // completions.
        Assert.Equal((3, 2, 3), (Count("AD STARTED"), Count("AD COMPLETED"), Count("AD CANCELED")));
        Assert.Equal("Idle", AdFlow.CurrentStateName);
        Assert.Equal("Shop", Flow.CurrentStateName);
        Assert.Equal(0, _runtime.Log.ErrorCount);
    }

    /// <summary>
    /// With no ad to be had, the request must be answered in the same call. No frame is stepped
    /// between asking and checking, so a reply that came a frame later would fail.
    /// </summary>
    [Fact]
    public void AskingWithNoAdReadyAnswersAtOnceAndTheShopDoesNotWait()
    {
        Start(fillRate: 0);
        Click("Screens/Start/Shop");
        _runtime.Step();
        SkinShop shop = Object("Screens/Shop").GetComponent<SkinShop>()!;
        shop.ShowWeaponSkins();
        shop.Next();
        shop.Next();
        _runtime.Step(120);
        Assert.False(Object("Screens/Shop/Action").GetComponent<Button>()!.Interactable);

        // The button is disabled in this state, so the shop's action is called directly to reach
        // the request behind it.
        shop.Act();

        Assert.Equal(1, Count("AD NO REWARD"));
        Assert.Equal("Idle", AdFlow.CurrentStateName);
        Assert.Null(Overlay.Fullscreen);
        Assert.Equal(0, Count("AD STARTED"));
        Assert.Equal("No reward this time: try again in a moment", Object("Screens/Shop/Status").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheCompletedScreenShowsTheMRecAndOffersTripleCoinsWhileAnAdIsReady()
    {
        Start();
        // The ad must be ready before the level ends, as the completed screen offers triple coins
        // on that condition.
        WaitForRewardedAd();
        PlayUntil("Completed Screen");
        _runtime.Step();
        Assert.True(Overlay.MRec is { Visible: true });
        Assert.True(Ads.IsMRecShowing);
        Assert.True(Object("Screens/Completed/Triple").ActiveSelf);
        Assert.False(Object("Screens/Completed/Chest").ActiveSelf);
        // Read after the level's own reward has been paid. Tripling therefore adds two more
        // shares: 20 are already in the store, 40 are added, and the screen shows 60.
        int coins = _prefs.GetInt(SkinPreferences.CoinsKey, 0);

        Click("Screens/Completed/Triple");
        WatchAndClose(toTheEnd: true);

        Assert.Equal(coins + 40, _prefs.GetInt(SkinPreferences.CoinsKey, 0));
        Assert.Equal("+60 coins (3x)", Object("Screens/Completed/Earned").GetComponent<Text>()!.Value);
        // Two more seconds give the screen time to offer again if it were going to; the Taken
        // state must hold so that coins are tripled once per level.
        _runtime.Step(120);
        Assert.Equal("Completed Screen Taken", Flow.CurrentStateName);
        Assert.False(Object("Screens/Completed/Triple").ActiveSelf);

        // Leaving the completed screen has to hide the MRec both in the overlay and in the
        // manager's own flag, or the next toggle would go the wrong way.
        Click("Screens/Completed/Next");
        _runtime.Step();
        Assert.False(Overlay.MRec!.Visible);
        Assert.False(Ads.IsMRecShowing);
    }

    /// <summary>
    /// The stored count is set before Start, and winning this level makes it the fifth.
    /// </summary>
    [Fact]
    public void TheRatePromptWaitsForTheSlowLastCutToPlay()
    {
        // Four levels done: the next one asks.
        _prefs.SetInt(Cleave.Game.Analytics.RatePrompt.CompletedKey, 4);
        Start();
        Click("Screens/Start/Play");
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == "Playing", 300), "the level did not start");
        Flow.SendEvent("ENEMIES DOWN");
        Flow.SendEvent("BOSS DOWN");
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == "Completed", 600));
        SceneObject panel = Object("Screens/Rate/Panel");
        // All through the slow motion of the last cut nothing covers it.
        Assert.False(_runtime.StepUntil(() => panel.ActiveSelf, 60));
        // The flow is still in Completed after those 60 frames, so the panel stayed hidden during
        // the slow motion itself and not merely before some later screen.
        Assert.Equal("Completed", Flow.CurrentStateName);
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName.StartsWith("Completed Screen", StringComparison.Ordinal), 600));
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>
    /// Level 2 is the counter-example: it goes straight to the normal completed screen, with triple
    /// coins on offer and no chest.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void EveryThirdLevelOffersABonusChestOpenedByARewardedInterstitial(int level, bool offered)
    {
        Start(level: level);
        // Both kinds of ad are made ready in both cases, so the level number alone decides which
        // offer appears.
        Assert.True(_runtime.StepUntil(() => Ads.IsRewardedInterstitialReady, 1200));
        WaitForRewardedAd();
        PlayUntil(offered ? "Completed Chest Offer" : "Completed Screen");
        _runtime.Step();
        Assert.Equal(offered, Object("Screens/Completed/Chest").ActiveSelf);
        // One offer at a time: the chest first, the 3x coins once it is done.
        Assert.Equal(!offered, Object("Screens/Completed/Triple").ActiveSelf);
        if (!offered)
        {
            return;
        }
        // Taken once the level's reward is in, so the 100 checked below come from the chest alone.
        int coins = _prefs.GetInt(SkinPreferences.CoinsKey, 0);

        Click("Screens/Completed/Chest");
        WatchAndClose(toTheEnd: true);

        Assert.Equal(coins + 100, _prefs.GetInt(SkinPreferences.CoinsKey, 0));
        // The chest has its own pair of events, apart from the AD events that the shop and the
        // other offers rely on.
        Assert.Equal((1, 1), (Count("CHEST OPENED"), Count("CHEST CLOSED")));
        // The interstitial tells the ad manager's machine nothing.
        Assert.Equal(0, Count("AD STARTED"));
        _runtime.Step();
        Assert.False(Object("Screens/Completed/Chest").ActiveSelf);
        Assert.Equal("Completed Screen", Flow.CurrentStateName);
        // The triple-coins offer may need some frames to return, as it depends on a rewarded ad
        // being ready.
        Assert.True(_runtime.StepUntil(() => Object("Screens/Completed/Triple").ActiveSelf, 600));
    }

    /// <summary>
    /// The first fall offers Continue, and the second in the same attempt ends in the Used state
    /// without it.
    /// </summary>
    [Fact]
    public void ContinueBringsTheHeroBackOnTheLastLedgeOncePerAttempt()
    {
        Start();
        WaitForRewardedAd();
        PlayUntil("Playing");
        HeroMotor hero = Object("GameRig/Hero").GetComponent<HeroMotor>()!;
        Assert.True(_runtime.StepUntil(() => hero.IsGrounded, 120));
        // Keeps the position from before the fall as a value, so later changes to the hero's last
        // ledge do not move the point compared with.
        System.Numerics.Vector3 ledge = hero.LastLedge;
        // A fall off the level.
        hero.Transform.Position = new System.Numerics.Vector3(ledge.X, -20f, 0f);
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == "Failed Screen Offer", 300));
        _runtime.Step();
        Assert.True(Object("Screens/Failed/Continue").ActiveSelf);

        Click("Screens/Failed/Continue");
        WatchAndClose(toTheEnd: true);
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == "Playing", 120), "the flow is in " + Flow.CurrentStateName);

        // Allows half a unit, because the hero has been simulated for some frames since it was put
        // back.
        Assert.True(System.Numerics.Vector3.Distance(ledge, hero.Transform.Position) < 0.5f, $"the hero is at {hero.Transform.Position}, the ledge at {ledge}");
        // The last run still has no outcome, so continuing resumes the same attempt and does not
        // leave it logged as failed.
        Assert.Null(_runtime.GetService<LevelLog>()!.Runs[^1].Outcome);
        Assert.False(Object("Screens/Failed").ActiveSelf);

        hero.Transform.Position = new System.Numerics.Vector3(0f, -20f, 0f);
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == "Failed Screen Used", 300));
        _runtime.Step();
        Assert.False(Object("Screens/Failed/Continue").ActiveSelf);
    }

    /// <summary>
    /// The ad must hold game time by some means other than the time scale, since SlowDown writes
    /// that value itself and would undo a hold made through it.
    /// </summary>
    [Fact]
    public void AFullScreenAdInALevelHoldsGameTimeThoughSlowMotionWritesTheTimeScaleEveryFrame()
    {
        Start();
        WaitForRewardedAd();
        PlayUntil("Playing");
        SlowDown slow = _runtime.FindObjectOfType<SlowDown>()!;
        // If SlowDown were not running, nothing would compete for the time scale and the checks
        // below would prove nothing.
        Assert.True(slow.IsActiveAndEnabled);
        HeroMotor hero = Object("GameRig/Hero").GetComponent<HeroMotor>()!;
        Assert.True(_runtime.StepUntil(() => hero.IsGrounded, 120));
        hero.Transform.Position = new System.Numerics.Vector3(hero.LastLedge.X, -20f, 0f);
        Assert.True(_runtime.StepUntil(() => Flow.CurrentStateName == "Failed Screen Offer", 300));
        _runtime.Step();

        Click("Screens/Failed/Continue");
        Assert.NotNull(Overlay.Fullscreen);
        (double time, double fixedTime) = (_runtime.Clock.Time, _runtime.Clock.FixedTime);
        _runtime.Step(5);
        // The scale still reads 1 while time, fixed time and the frame delta stand still, so code
        // that looks at the scale alone cannot tell that the game is held.
        Assert.Equal(1f, _runtime.Clock.TimeScale);
        Assert.Equal((time, fixedTime, 0f), (_runtime.Clock.Time, _runtime.Clock.FixedTime, _runtime.Clock.DeltaTime));
        // Now the scale does change during the ad, and game time must stay where it was all the
        // same.
        slow.slowDown = true;
        _runtime.Step(5);
        Assert.Equal(slow.newTimeScale, _runtime.Clock.TimeScale);
        Assert.Equal(time, _runtime.Clock.Time);

        slow.slowDown = false;
        WatchAndClose(toTheEnd: true);
        Assert.False(_runtime.Clock.IsCovered);
        // Time moves on within the two frames that follow the close, so the hold ends with the ad.
        Assert.True(_runtime.Clock.Time > time);
        Assert.False(_runtime.IsPaused);
    }

    /// <summary>
    /// The network outlives the scene. The new manager must still be told that initialisation is
    /// done, and the one from the old scene must no longer react, or its lines would appear twice.
    /// </summary>
    [Fact]
    public void AfterTheSceneIsLoadedAgainOnlyTheNewAdManagerIsToldAndItStartsToo()
    {
        Start();
        WaitForRewardedAd();
        _runtime.LoadScene("Main");
        // Marks the end of the log after loading, so the first manager's lines are not counted
        // below.
        int before = _runtime.Log.Entries.Count;

        Assert.True(_runtime.StepUntil(() => Ads.isRewardedAdLoaded, 1200), "the new ad manager got no ad");

        string[] lines = [.. _runtime.Log.Entries.Skip(before).Select(e => e.Message)];
        Assert.Equal(1, lines.Count(l => l == "MAX SDK Initialized"));
        Assert.Equal(1, lines.Count(l => l == "Rewarded ad loaded"));
        Assert.Equal(0, _runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The bot acts before each frame, so the waits below are what drive it; the test itself clicks
    /// nothing after Start.
    /// </summary>
    [Fact]
    public void TheBotUnlocksAnAdSkinAndWatchesEveryRewardedAdToItsEnd()
    {
        Start();
        var bot = new AutoplayBot(_runtime);
        _runtime.BeforeFrame += bot.Tick;

        Assert.True(_runtime.StepUntil(() => _prefs.GetInt(SkinPreferences.OwnedKey("electricsword"), 0) == 1, 6000), "no ad skin was unlocked");
        Assert.True(_runtime.StepUntil(() => _runtime.GetService<LevelLog>()!.Runs.Any(r => r.Outcome == "completed"), 3000), "no level was completed after the shop");

        // Two is the number of ads the skin asks for. An ad the bot closed early would leave fewer
        // completions than starts.
        Assert.True(bot.AdsWatched >= 2);
        Assert.Equal(Count("AD STARTED"), Count("AD COMPLETED"));
        Assert.Equal(Count("AD STARTED"), Count("AD CANCELED"));
        Assert.Equal(0, _runtime.Log.ErrorCount);
    }
}
