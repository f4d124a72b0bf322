using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Ads;

/// <summary>
/// The ad manager: starts the ad mediation, keeps a rewarded ad loaded, shows it when the game flow
/// asks and tells its own state machine what happened to it. Carries the rewarded interstitial and
/// the medium rectangle too, for the flow to set up and show. Every paid impression is reported.
/// </summary>
public sealed class AppLovinMaxScript : Component
{
    public const string RewardedInterstitialPlaceholder = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";
    public const string MRecPlaceholder = "ENTER_MREC_AD_UNIT_ID_HERE";

    /// <summary>Opens the mediation debugger as soon as the mediation is initialised.</summary>
    public bool isDebug;

    /// <summary>False from each load request until the rewarded ad has loaded; the game flow reads it.</summary>
    public bool isRewardedAdLoaded;

    /// <summary>Invoked once the mediation has initialised.</summary>
    public EventList OnCompletion = new();

    /// <summary>
    /// Failures in a row, used by RetryLoad as the exponent of the wait; a successful load sets it
    /// back to 0.
    /// </summary>
    private int rewardedRetryAttempt;
    private int rewardedInterstitialRetryAttempt;
    /// <summary>
    /// Records what ToggleMRecVisibility last asked for, not what the mediation reports. OnDestroy
    /// reads it to decide whether the rectangle must be hidden.
    /// </summary>
    private bool isMRecShowing;
    private StateMachine? stateMachine;
    /// <summary>
    /// Guards the callbacks alone: a repeated set-up call still requests a load.
    /// </summary>
    private bool _rewardedInterstitialRegistered;
    /// <summary>
    /// Guards the callbacks and the creation together, so a repeated set-up call does nothing.
    /// </summary>
    private bool _mrecCreated;

    // The account's key and units are settings of the mediation account, not constants of the game.
    public string MaxSdkKey => Runtime.GetService<AdNetworkSettings>()?.SdkKey ?? "";

    public string RewardedAdUnitId => Runtime.GetService<AdNetworkSettings>()?.RewardedAdUnitId ?? "";

    /// <summary>
    /// A missing service, a null setting and an empty one all fail the length pattern and yield the
    /// constant.
    /// </summary>
    public string RewardedInterstitialAdUnitId => Runtime.GetService<AdNetworkSettings>()?.RewardedInterstitialAdUnitId is { Length: > 0 } unit ? unit : RewardedInterstitialPlaceholder;

    public string MRecAdUnitId => Runtime.GetService<AdNetworkSettings>()?.MRecAdUnitId is { Length: > 0 } unit ? unit : MRecPlaceholder;

    /// <summary>Load failures of the rewarded ad since its last load (tests and the debug view).</summary>
    public int RewardedRetryAttempt => rewardedRetryAttempt;

    public int RewardedInterstitialRetryAttempt => rewardedInterstitialRetryAttempt;

    public bool IsMRecShowing => isMRecShowing;

    /// <summary>
    /// Looked up at each use and null when no mediation is registered, so callers test it or use a
    /// null-conditional call.
    /// </summary>
    private IAdMediation? Sdk => Runtime.GetService<IAdMediation>();

    protected override void OnCreate()
    {
        stateMachine = GetComponent<StateMachine>();
        if (stateMachine is null)
        {
            // The component carries on without a state machine: ads still load and show, and Send
            // drops its events.
            Runtime.Log.Warning($"AppLovinMaxScript on '{SceneObject.Name}' has no state machine on its object: ad events reach no one.", this);
        }
    }

    protected override void Start()
    {
        IAdMediation? sdk = Sdk;
        if (sdk is null)
        {
            Runtime.Log.Warning("No ad mediation service: ads stay off.", this);
            return;
        }
        // The callback and the key are set before InitializeSdk, so that both are in place
        // whenever initialisation completes. Nothing else here starts the rewarded ads, so missing
        // the callback would leave them off.
        sdk.SetSdkInitializedCallback(OnSdkInitialized);
        sdk.SetSdkKey(MaxSdkKey);
        sdk.SetIsAgeRestrictedUser(false);
        sdk.InitializeSdk();
    }

    // The ad manager goes with its scene; the mediation stays with the runtime and must not call into it.
    protected override void OnDestroy()
    {
        if (Sdk is not IAdMediation sdk)
        {
            return;
        }
        if (isMRecShowing)
        {
            sdk.HideMRec(MRecAdUnitId);
        }
        RewardedHandlers().Detach(sdk.Events(AdFormat.Rewarded));
        RewardedInterstitialHandlers().Detach(sdk.Events(AdFormat.RewardedInterstitial));
        MRecHandlers().Detach(sdk.Events(AdFormat.MRec));
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        // OnDestroy detaches the ad events but not this callback, so initialisation may complete
        // after the component is gone. Going on would attach handlers that nothing removes.
        if (IsDestroyed)
        {
            return;
        }
        Runtime.Log.Info("MAX SDK Initialized", this);
        if (isDebug)
        {
            Sdk?.ShowMediationDebugger();
        }
        // Listeners run before the rewarded ad's handlers are attached and its first load is
        // requested.
        OnCompletion.Invoke();
        InitializeRewardedAds();
    }

    // ---- rewarded ------------------------------------------------------------------------

    private void InitializeRewardedAds()
    {
        RewardedHandlers().Attach(Sdk!.Events(AdFormat.Rewarded));
        LoadRewardedAd();
    }

    private AdFormatHandlers RewardedHandlers() => new()
    {
        Loaded = OnRewardedAdLoadedEvent,
        LoadFailed = OnRewardedAdLoadFailedEvent,
        DisplayFailed = OnRewardedAdFailedToDisplayEvent,
        Displayed = OnRewardedAdDisplayedEvent,
        Clicked = OnRewardedAdClickedEvent,
        Hidden = OnRewardedAdDismissedEvent,
        ReceivedReward = OnRewardedAdReceivedRewardEvent,
        RevenuePaid = OnRewardedAdRevenuePaidEvent,
    };

    // The retry after a failed load calls it by name.
    [ContentCallable]
    private void LoadRewardedAd()
    {
        // Cleared before the request goes out, so that a load answered at once is not overwritten
        // with false.
        isRewardedAdLoaded = false;
        RequestAd(AdFormat.Rewarded, RewardedAdUnitId, "RewardedAd Loading...");
    }

    // The game flow asks for the ad by name.
    /// <summary>Shows the rewarded ad when one is ready; otherwise only logs, and no ad event follows.</summary>
    [ContentCallable]
    private void ShowRewardedAd() => ShowWhenReady(AdFormat.Rewarded, RewardedAdUnitId, "RewardedAd Ad Showing", "RewardedAd Ad not ready");

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        // ShowRewardedAd does not consult this flag; it asks the mediation itself whether an ad is
        // ready.
        isRewardedAdLoaded = true;
        Runtime.Log.Info("Rewarded ad loaded", this);
        // The next failure starts again from the shortest wait.
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo) =>
        RetryLoad(ref rewardedRetryAttempt, "Rewarded ad", errorInfo, nameof(LoadRewardedAd));

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        // The flow hears of the failure before the replacement is requested. The request is
        // immediate, since the waiting in RetryLoad is for failed loads.
        Send("AD FAILED");
        Runtime.Log.Info("Rewarded ad failed to display with error code: " + errorInfo.Code, this);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Send("AD STARTED");
        Runtime.Log.Info("Rewarded ad displayed", this);
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        Send("AD CLICKED");
        Runtime.Log.Info("Rewarded ad clicked", this);
    }

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        // Sent whenever the ad closes, whether or not a reward was granted; the reward has its own
        // callback and event. A flow that tells the two apart must therefore watch for AD
        // COMPLETED as well.
        Send("AD CANCELED");
        Runtime.Log.Info("Rewarded ad dismissed", this);
        // Closing is what triggers the next load, so one ad is requested for each one shown.
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // No load is requested here, because the closing callback does that; a second request
        // would overlap it.
        Send("AD COMPLETED");
        Runtime.Log.Info("Rewarded ad received reward", this);
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded ad revenue paid", this);
        TrackAdRevenue(adInfo);
    }

    // ---- rewarded interstitial -------------------------------------------------------------

    // The ad manager's set-up list and the flow call the set-up, show and toggle of these formats by name.
    [ContentCallable]
    private void InitializeRewardedInterstitialAds()
    {
        IAdMediation? sdk = Sdk;
        if (sdk is null)
        {
            return;
        }
        // The flow may ask for the set-up more than once; a second set of callbacks would report every ad twice.
        if (!_rewardedInterstitialRegistered)
        {
            _rewardedInterstitialRegistered = true;
            RewardedInterstitialHandlers().Attach(sdk.Events(AdFormat.RewardedInterstitial));
        }
        LoadRewardedInterstitialAd();
    }

    private AdFormatHandlers RewardedInterstitialHandlers() => new()
    {
        Loaded = OnRewardedInterstitialAdLoadedEvent,
        LoadFailed = OnRewardedInterstitialAdLoadFailedEvent,
        DisplayFailed = OnRewardedInterstitialAdFailedToDisplayEvent,
        Displayed = OnRewardedInterstitialAdDisplayedEvent,
        Clicked = OnRewardedInterstitialAdClickedEvent,
        Hidden = OnRewardedInterstitialAdDismissedEvent,
        ReceivedReward = OnRewardedInterstitialAdReceivedRewardEvent,
        RevenuePaid = OnRewardedInterstitialAdRevenuePaidEvent,
    };

    // The retry after a failed load calls it by name.
    [ContentCallable]
    private void LoadRewardedInterstitialAd()
    {
        RequestAd(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId, "Rewarded interstitial Ad Loading...");
    }

    [ContentCallable]
    private void ShowRewardedInterstitialAd() =>
        ShowWhenReady(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId, "Rewarded interstitial Ad Showing", "Rewarded interstitial ad not ready");

    /// <summary>Whether a rewarded interstitial is ready to show (the flow reads it before offering one).</summary>
    public bool IsRewardedInterstitialReady => Sdk?.IsAdReady(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId) ?? false;

    private void OnRewardedInterstitialAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded interstitial ad loaded", this);
        // Kept apart from the rewarded ad's counter, so trouble with one format does not lengthen
        // the other's wait.
        rewardedInterstitialRetryAttempt = 0;
    }

    private void OnRewardedInterstitialAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo) =>
        RetryLoad(ref rewardedInterstitialRetryAttempt, "Rewarded interstitial ad", errorInfo, nameof(LoadRewardedInterstitialAd));

    private void OnRewardedInterstitialAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded interstitial ad failed to display with error code: " + errorInfo.Code, this);
        LoadRewardedInterstitialAd();
        // A failed display counts as closed too, so a listener waiting for the ad to end is not
        // left waiting.
        RewardedInterstitialClosed?.Invoke();
    }

    private void OnRewardedInterstitialAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Runtime.Log.Info("Rewarded interstitial ad displayed", this);

    private void OnRewardedInterstitialAdClickedEvent(string adUnitId, AdInfo adInfo) => Runtime.Log.Info("Rewarded interstitial ad clicked", this);

    private void OnRewardedInterstitialAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded interstitial ad dismissed", this);
        // The next load is requested before the listeners run, so an exception in one of them
        // cannot prevent it.
        LoadRewardedInterstitialAd();
        RewardedInterstitialClosed?.Invoke();
    }

    /// <summary>The rewarded interstitial was closed, rewarded or not (no state-machine event is sent).</summary>
    public event Action? RewardedInterstitialClosed;

    private void OnRewardedInterstitialAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded interstitial ad received reward", this);
        // Raised by the reward callback alone; closing is reported separately, so listeners must
        // not take RewardedInterstitialClosed for a reward.
        RewardedInterstitialRewarded?.Invoke();
    }

    /// <summary>The rewarded interstitial granted its reward (the bonus chest listens; no state-machine event is sent).</summary>
    public event Action? RewardedInterstitialRewarded;

    private void OnRewardedInterstitialAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("Rewarded interstitial ad revenue paid", this);
        TrackAdRevenue(adInfo);
    }

    // ---- MRec ------------------------------------------------------------------------------

    [ContentCallable]
    private void InitializeMRecAds()
    {
        IAdMediation? sdk = Sdk;
        if (sdk is null || _mrecCreated)
        {
            return;
        }
        _mrecCreated = true;
        MRecHandlers().Attach(sdk.Events(AdFormat.MRec));
        sdk.CreateMRec(MRecAdUnitId, AdViewPosition.BottomCenter);
    }

    private AdFormatHandlers MRecHandlers() => new()
    {
        Loaded = OnMRecAdLoadedEvent,
        LoadFailed = OnMRecAdLoadFailedEvent,
        Clicked = OnMRecAdClickedEvent,
        RevenuePaid = OnMRecAdRevenuePaidEvent,
    };

    [ContentCallable]
    private void ToggleMRecVisibility()
    {
        if (isMRecShowing)
        {
            Sdk?.HideMRec(MRecAdUnitId);
            Runtime.Log.Info("Show MREC", this);
        }
        else
        {
            Sdk?.ShowMRec(MRecAdUnitId);
            Runtime.Log.Info("Hide MREC", this);
        }
        isMRecShowing = !isMRecShowing;
    }

    private void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo) => Runtime.Log.Info("MRec ad loaded", this);

    /// <summary>
    /// Logged only: this component schedules no retry for the rectangle, unlike the two rewarded
    /// formats.
    /// </summary>
    private void OnMRecAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo) => Runtime.Log.Info("MRec ad failed to load with error code: " + errorInfo.Code, this);

    private void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo) => Runtime.Log.Info("MRec ad clicked", this);

    private void OnMRecAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Runtime.Log.Info("MRec ad revenue paid", this);
        TrackAdRevenue(adInfo);
    }

    // ---- load and show, shared by the rewarded formats ----------------------------------

    private void RequestAd(AdFormat format, string adUnitId, string loadingLine)
    {
        Runtime.Log.Info(loadingLine, this);
        // Without a mediation the line above is still logged, but no request is made and no
        // callback follows.
        Sdk?.LoadAd(format, adUnitId);
    }

    private void ShowWhenReady(AdFormat format, string adUnitId, string showingLine, string notReadyLine)
    {
        IAdMediation? sdk = Sdk;
        // Readiness is asked of the mediation at the moment of showing. When it says no, nothing
        // is queued: the caller has to ask again.
        if (sdk is not null && sdk.IsAdReady(format, adUnitId))
        {
            Runtime.Log.Info(showingLine, this);
            sdk.ShowAd(format, adUnitId);
        }
        else
        {
            Runtime.Log.Info(notReadyLine, this);
        }
    }

    // Each failure in a row doubles the wait before the next load, up to 64 seconds.
    private void RetryLoad(ref int attempt, string adName, AdErrorInfo errorInfo, string loadMethod)
    {
        // Passed by reference, so the format's own counter field is the one that grows.
        attempt++;
        // The first failure waits 2 seconds, the third 8, the sixth 64; from then on the exponent
        // stays at 6 and the wait at 64.
        double retryDelay = Math.Pow(2, Math.Min(6, attempt));
        Runtime.Log.Info(adName + " failed to load with error code: " + errorInfo.Code, this);
        // The method is looked up by name when the delay ends. Callers pass nameof, so a rename
        // carries over.
        Invoke(loadMethod, (float)retryDelay);
    }

    // ---- revenue -------------------------------------------------------------------------

    private void TrackAdRevenue(AdInfo adInfo)
    {
        // Built once and handed to both the attribution tracker and the revenue feed, so the two
        // report the same figures. The event log gets its values straight from adInfo.
        var impression = new AdImpression(adInfo.Revenue, "USD", adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.AdFormat, adInfo.Placement, "applovin_max_sdk");
        // Each of the three receivers is optional: a missing service is skipped and the others are
        // still told.
        Runtime.GetService<IAttributionTracker>()?.TrackAdRevenue(impression);
        Runtime.GetService<IEventLog>()?.LogEvent("ad_impression",
        [
            new EventParameter("ad_platform", "AppLovin"),
            new EventParameter("ad_source", adInfo.NetworkName),
            new EventParameter("ad_unit_name", adInfo.AdUnitIdentifier),
            new EventParameter("ad_format", adInfo.AdFormat),
            new EventParameter("value", adInfo.Revenue),
            new EventParameter("currency", "USD"),
        ]);
        // The progression tracker takes impression revenue through the mediation's feed, which it subscribed to.
        Runtime.GetService<AdRevenueFeed>()?.Report(impression);
    }

    /// <summary>
    /// The names are plain strings that the state machine must match exactly. Without a state
    /// machine the event is dropped silently; OnCreate has already logged the warning.
    /// </summary>
    private void Send(string eventName) => stateMachine?.SendEvent(eventName);
}
