/*
 * Drives the ad manager against a fake mediation whose SDK callbacks the test raises by hand. The
 * constructor registers the services and puts the manager on the same object as a state machine,
 * whose ReceivedEvents then show what the manager reports. Most tests begin with StartUp, which
 * steps one frame and then completes the SDK's initialisation, after which the first rewarded load
 * has been requested. They then raise events or invoke operations by name and compare the fake's
 * recorded calls and loads, the log lines and the machine's events.
 */
using System.Reflection;
using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.StateMachines;
using Cleave.Game.Ads;
using Cleave.Game.Tests.Analytics;

namespace Cleave.Game.Tests.Ads;

/// <summary>The ad manager's start-up, rewarded sequences, back-off, further formats and revenue, on a mediation the test drives.</summary>
public sealed class AppLovinMaxScriptTests : IDisposable
{
    private readonly GameRuntime _runtime = new();
    private readonly FakeMediation _sdk;
    private readonly AnalyticsFakes _analytics;
    private readonly AppLovinMaxScript _ads;
    private readonly StateMachine _machine;
    /// <summary>
    /// Filled by completion listeners, so a test can see whether and when completion fired.
    /// </summary>
    private readonly List<string> _order = [];

    public AppLovinMaxScriptTests()
    {
        // The mediation and its settings are registered before the manager is added, so they are
        // there when its start-up runs in the first Step.
        _sdk = new FakeMediation(_runtime);
        _runtime.SetService<IAdMediation>(_sdk);
        _runtime.SetService(new AdNetworkSettings { SdkKey = "k", RewardedAdUnitId = "rw", RewardedInterstitialAdUnitId = "ri", MRecAdUnitId = "mr" });
        _analytics = new AnalyticsFakes(_runtime);
        SceneObject manager = _runtime.CreateObject("Ads");
        _machine = manager.AddComponent<StateMachine>();
        _ads = manager.AddComponent<AppLovinMaxScript>();
    }

    public void Dispose() => _runtime.Dispose();

    private AdFormatEvents Rewarded => _sdk.Events(AdFormat.Rewarded);

    private AdFormatEvents Interstitial => _sdk.Events(AdFormat.RewardedInterstitial);

    private string[] Lines => [.. _runtime.Log.Entries.Select(e => e.Message)];

    /// <summary>
    /// Looks the operation up by name so that non-public ones can be invoked too. The compiler does
    /// not check these names: renaming a method in the manager makes the lookup return null and the
    /// call fail at run time.
    /// </summary>
    private void Call(string operation) => typeof(AppLovinMaxScript).GetMethod(operation, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(_ads, null);

    /// <summary>
    /// The debug flag and the listener must be set before the Step and the completion that follow,
    /// since both belong to the start-up being observed.
    /// </summary>
    private void StartUp(bool debug = false)
    {
        _ads.isDebug = debug;
        _ads.OnCompletion.AddListener(() => _order.Add("completion"));
        _runtime.Step();
        _sdk.FinishInitialize();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartUpGivesKeyAndAgeThenInitialisesAndOpensTheDebuggerOnlyWhenAskedBeforeCompletion(bool debug)
    {
        // This callback is registered ahead of the manager's. The expected order has no
        // "unexpected" entry, so the manager's registration has to take its place.
        _sdk.SetSdkInitializedCallback(_ => _order.Add("unexpected"));
        _ads.isDebug = debug;
        // The listener takes a snapshot of the calls made so far. That proves the debugger opens
        // before completion fires, and that the first load comes after it, as it is missing from
        // the snapshot.
        _ads.OnCompletion.AddListener(() => _order.Add("completion:" + string.Join(",", _sdk.Calls)));
        _runtime.Step();
        Assert.Equal(["key", "age False", "initialize without units"], _sdk.Calls);
        Assert.Empty(_order);

        _sdk.FinishInitialize();

        string beforeCompletion = debug ? "key,age False,initialize without units,debugger" : "key,age False,initialize without units";
        Assert.Equal(["completion:" + beforeCompletion], _order);
        Assert.Equal("load Rewarded rw", _sdk.Calls[^1]);
        Assert.Contains("MAX SDK Initialized", Lines);
        // The other two formats stay untouched until their own set-up operations are called.
        Assert.DoesNotContain(_sdk.Calls, c => c.Contains("RewardedInterstitial") || c.Contains("mrec"));
    }

    /// <summary>
    /// FinishInitialize is not called here, so the 120 frames show that start-up waits for the SDK
    /// and has no timeout of its own.
    /// </summary>
    [Fact]
    public void WithoutInitialisationNothingLoadsAndCompletionNeverFires()
    {
        _ads.OnCompletion.AddListener(() => _order.Add("completion"));
        _runtime.Step(120);
        Assert.Empty(_order);
        Assert.Empty(_sdk.Loads);
    }

    /// <summary>
    /// The delay doubles with each failure up to the sixth, 2 to the power 6 = 64 seconds, and then
    /// stays there.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Rewarded, "LoadRewardedAd")]
    [InlineData(AdFormat.RewardedInterstitial, "InitializeRewardedInterstitialAds")]
    public void SevenLoadFailuresRetryAfterTheBackOffInScaledTime(AdFormat format, string setUp)
    {
        StartUp();
        // The load made by StartUp is dropped, so the first gap is measured from the load
        // requested below.
        _sdk.Loads.Clear();
        _sdk.FailLoads.Add(format);
        _runtime.Clock.TimeScale = 0.5f;
        Call(setUp);
        // At 60 frames a second this is 600 seconds, or 300 of game time at half speed. The first
        // seven gaps add up to 190 and an eighth ends at 254, so the run is long enough to show
        // the cap holding.
        _runtime.Step(60 * 2 * 300);

        // Pairs each load with the one after it and takes the time between them, rounded to a
        // tenth to absorb the frame step.
        double[] gaps = [.. _sdk.Loads.Where(l => l.Format == format).Zip(_sdk.Loads.Where(l => l.Format == format).Skip(1), (a, b) => Math.Round(b.Time - a.Time, 1))];
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], gaps.Take(7));
        Assert.All(gaps.Skip(7), g => Assert.Equal(64, g));
    }

    /// <summary>
    /// No frame is stepped between the failures, so the counters move by the raised events alone
    /// and no scheduled retry interferes.
    /// </summary>
    [Fact]
    public void ASuccessfulLoadResetsTheCounterAndTheTwoCountersAreIndependent()
    {
        StartUp();
        Call("InitializeRewardedInterstitialAds");
        var error = new AdErrorInfo(AdErrorCode.NoFill, "");
        Interstitial.RaiseLoadFailed("ri", error);
        Interstitial.RaiseLoadFailed("ri", error);
        Interstitial.RaiseLoadFailed("ri", error);
        Rewarded.RaiseLoadFailed("rw", error);
        Assert.Equal(1, _ads.RewardedRetryAttempt);
        Assert.Equal(3, _ads.RewardedInterstitialRetryAttempt);

        Rewarded.RaiseLoaded("rw", FakeMediation.Info(AdFormat.Rewarded));
        Interstitial.RaiseLoaded("ri", FakeMediation.Info(AdFormat.RewardedInterstitial));
        Assert.Equal(0, _ads.RewardedRetryAttempt);
        Assert.Equal(0, _ads.RewardedInterstitialRetryAttempt);
        // A failure after the success counts as 1 again rather than 2, so the next back-off starts
        // from the short delay.
        Rewarded.RaiseLoadFailed("rw", error);
        Assert.Equal(1, _ads.RewardedRetryAttempt);
        Assert.Contains("Rewarded ad failed to load with error code: NoFill", Lines);
        Assert.Contains("Rewarded interstitial ad failed to load with error code: NoFill", Lines);
    }

    /// <summary>
    /// AD CANCELED is sent whenever the ad closes, also after a reward. A listener must therefore
    /// look for AD COMPLETED before it to tell a full view from an early close.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "AD STARTED", "AD COMPLETED", "AD CANCELED" })]
    [InlineData(false, new[] { "AD STARTED", "AD CANCELED" })]
    public void AShownAdSendsItsEventsInTheOrderTheSdkReportsThemThenReloads(bool watchedToTheEnd, string[] events)
    {
        StartUp();
        Rewarded.RaiseLoaded("rw", FakeMediation.Info(AdFormat.Rewarded));
        // The loaded callback does not make the fake report ready; the show operation needs this
        // entry as well.
        _sdk.Ready.Add(AdFormat.Rewarded);
        Call("ShowRewardedAd");
        Assert.Equal("show Rewarded rw placement=none data=none", _sdk.Calls[^1]);
        AdInfo info = FakeMediation.Info(AdFormat.Rewarded);
        Rewarded.RaiseDisplayed("rw", info);
        // Displaying the ad leaves the loaded flag set; it is cleared when the ad is hidden.
        Assert.True(_ads.isRewardedAdLoaded);
        if (watchedToTheEnd)
        {
            Rewarded.RaiseReceivedReward("rw", new AdReward("coins", 1), info);
        }
        int loads = _sdk.Loads.Count;
        Rewarded.RaiseHidden("rw", info);

        Assert.Equal(events, _machine.ReceivedEvents);
        Assert.Equal(loads + 1, _sdk.Loads.Count);
        Assert.False(_ads.isRewardedAdLoaded);
        // The dismissal is the second line from the end because the same close logs one more line
        // after it.
        Assert.Equal("Rewarded ad dismissed", Lines[^2]);
    }

    [Fact]
    public void ClickAndDisplayFailureReachTheMachineAndAFailureReloadsWithoutTouchingTheCounter()
    {
        StartUp();
        // Sets the retry counter to 1 first, so that a display failure which raised or reset it
        // would be noticed.
        Rewarded.RaiseLoadFailed("rw", new AdErrorInfo(AdErrorCode.NoFill, ""));
        AdInfo info = FakeMediation.Info(AdFormat.Rewarded);
        Rewarded.RaiseClicked("rw", info);
        int loads = _sdk.Loads.Count;
        Rewarded.RaiseDisplayFailed("rw", new AdErrorInfo(AdErrorCode.AdDisplayFailed, ""), info);

        Assert.Equal(["AD CLICKED", "AD FAILED"], _machine.ReceivedEvents);
        Assert.Equal(loads + 1, _sdk.Loads.Count);
        Assert.Equal(1, _ads.RewardedRetryAttempt);
        Assert.Contains("Rewarded ad failed to display with error code: AdDisplayFailed", Lines);
    }

    /// <summary>
    /// The loaded flag is true but the fake does not report ready, so the show operation must go by
    /// the SDK's answer and not by its own flag. Nothing is sent to the machine, which means a
    /// caller waiting for an ad event would get none.
    /// </summary>
    [Fact]
    public void ShowingWhileNotReadyOnlyLogs()
    {
        StartUp();
        Rewarded.RaiseLoaded("rw", FakeMediation.Info(AdFormat.Rewarded));
        int calls = _sdk.Calls.Count;
        Call("ShowRewardedAd");
        Call("ShowRewardedInterstitialAd");

        Assert.Equal(calls, _sdk.Calls.Count);
        Assert.Empty(_machine.ReceivedEvents);
        Assert.True(_ads.isRewardedAdLoaded);
        Assert.Equal(["RewardedAd Ad not ready", "Rewarded interstitial ad not ready"], Lines[^2..]);
    }

    [Fact]
    public void NoRewardedInterstitialCallbackReachesTheMachine()
    {
        StartUp();
        Call("InitializeRewardedInterstitialAds");
        AdInfo info = FakeMediation.Info(AdFormat.RewardedInterstitial);
        Interstitial.RaiseLoaded("ri", info);
        Interstitial.RaiseDisplayed("ri", info);
        Interstitial.RaiseClicked("ri", info);
        Interstitial.RaiseReceivedReward("ri", new AdReward("coins", 1), info);
        Interstitial.RaiseHidden("ri", info);
        Interstitial.RaiseDisplayFailed("ri", new AdErrorInfo(AdErrorCode.AdDisplayFailed, ""), info);

        Assert.Empty(_machine.ReceivedEvents);
        // The three loads are the one from the set-up, the reload after hiding and the reload
        // after the display failure.
        Assert.Equal(3, _sdk.Loads.Count(l => l.Format == AdFormat.RewardedInterstitial));
    }

    /// <summary>
    /// The manager keeps its own visible flag, starting at false because the MRec is created
    /// hidden, so the first toggle shows it and the second hides it.
    /// </summary>
    [Fact]
    public void TheMRecIsCreatedHiddenAndEachToggleFlipsItWhateverTheSdkSays()
    {
        StartUp();
        Call("InitializeMRecAds");
        Call("ToggleMRecVisibility");
        Assert.True(_ads.IsMRecShowing);
        Call("ToggleMRecVisibility");

        Assert.Equal(["create mrec mr BottomCenter", "show mrec", "hide mrec"], _sdk.Calls.Where(c => c.Contains("mrec")));
        // The logged text names what the next toggle will do: showing the MRec logs "Hide MREC",
        // and hiding it logs "Show MREC".
        Assert.Equal(["Hide MREC", "Show MREC"], Lines.Where(l => l.EndsWith("MREC")));
        Assert.False(_ads.IsMRecShowing);
        _sdk.Events(AdFormat.MRec).RaiseLoadFailed("mr", new AdErrorInfo(AdErrorCode.NoFill, ""));
        Assert.Equal("MRec ad failed to load with error code: NoFill", Lines[^1]);
    }

    /// <summary>
    /// One paid impression goes to three receivers: attribution, the analytics event log and the
    /// feed.
    /// </summary>
    [Fact]
    public void APaidImpressionReachesAttributionTheEventLogAndTheFeed()
    {
        var feed = new AdRevenueFeed();
        var fed = new List<AdImpression>();
        feed.Subscribe(fed.Add);
        // The feed is registered before StartUp so that it exists by the time the manager starts.
        _runtime.SetService(feed);
        StartUp();
        Call("InitializeMRecAds");
        var info = new AdInfo("U", "REWARDED", "X", "", 0.02);
        // The unit "U" differs from the configured "rw", so the values checked below must come
        // from the impression and not from the settings.
        Rewarded.RaiseRevenuePaid("U", info);
        _sdk.Events(AdFormat.MRec).RaiseRevenuePaid("mr", info with { AdUnitIdentifier = "mr", AdFormat = "MREC" });

        (string name, EventParameter[] ps) = _analytics.Log.Events.Single(e => e.Name == "ad_impression" && e.Parameters[2].Text == "U");
        Assert.Equal(["ad_platform=AppLovin", "ad_source=X", "ad_unit_name=U", "ad_format=REWARDED", "value=0.02", "currency=USD"], ps.Select(p => p.ToString()));
        // The revenue has to stay a number; its printed form alone would look the same if it were
        // sent as text.
        Assert.Equal(EventParameterKind.Double, ps[4].Kind);
        Assert.Equal(["revenue 0.02", "revenue 0.02"], _analytics.Attributions.Events);
        Assert.Equal(new AdImpression(0.02, "USD", "X", "U", "REWARDED", "", "applovin_max_sdk"), fed[0]);
        Assert.Equal(2, fed.Count);
        Assert.Equal(["Rewarded ad revenue paid", "MRec ad revenue paid"], Lines.Where(l => l.EndsWith("revenue paid")));
    }

    /// <summary>
    /// The failure schedules a retry two seconds later, and the close reloads at once without
    /// cancelling it.
    /// </summary>
    [Fact]
    public void APendingRetryStillLoadsAfterACloseHasReloaded()
    {
        StartUp();
        Rewarded.RaiseLoadFailed("rw", new AdErrorInfo(AdErrorCode.NoFill, ""));
        Rewarded.RaiseHidden("rw", FakeMediation.Info(AdFormat.Rewarded));
        int loads = _sdk.Loads.Count;
        // Two seconds at 60 frames a second, plus two frames of margin for the retry to fall due.
        _runtime.Step(60 * 2 + 2);
        Assert.Equal(loads + 1, _sdk.Loads.Count);
    }
}
