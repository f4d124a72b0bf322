/*
 * Implements the ad mediation in memory so that a test decides when things happen. Requests made
 * by the code under test are appended to Calls as short texts, and loads also go to Loads with the
 * game time. Nothing answers by itself, except that a load of a format listed in FailLoads fails
 * at once. A test calls FinishInitialize after the code has registered its callback, then raises
 * further callbacks through Events.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Services.Ads;

namespace Cleave.Game.Tests.Ads;

/// <summary>A mediation the test drives by hand: it records every request (with the game time) and raises what the test says.</summary>
public sealed class FakeMediation(GameRuntime runtime) : IAdMediation
{
    /// <summary>
    /// One set of events per supported format. Asking for any other format throws, because the
    /// dictionary has no entry for it.
    /// </summary>
    private readonly Dictionary<AdFormat, AdFormatEvents> _events = new()
    {
        [AdFormat.Rewarded] = new(),
        [AdFormat.RewardedInterstitial] = new(),
        [AdFormat.MRec] = new(),
    };

    public List<string> Calls { get; } = [];
    public List<(AdFormat Format, double Time)> Loads { get; } = [];
    /// <summary>
    /// Filled by the tests alone. Showing an ad does not remove its format, so it stays ready until
    /// a test takes it out.
    /// </summary>
    public HashSet<AdFormat> Ready { get; } = [];
    public Action<SdkConfiguration>? Initialized { get; private set; }
    /// <summary>When set, every load of these formats fails at once with no fill.</summary>
    public HashSet<AdFormat> FailLoads { get; } = [];
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Keeps one callback: a later registration replaces the earlier one.
    /// </summary>
    public void SetSdkInitializedCallback(Action<SdkConfiguration> callback) => Initialized = callback;
    public void SetSdkKey(string sdkKey) => Calls.Add("key");
    public void SetIsAgeRestrictedUser(bool isAgeRestricted) => Calls.Add("age " + isAgeRestricted);
    /// <summary>
    /// Records only whether unit ids were passed, not which ones.
    /// </summary>
    public void InitializeSdk(string[]? adUnitIds = null) => Calls.Add("initialize " + (adUnitIds is null ? "without units" : "with units"));
    public void ShowMediationDebugger() => Calls.Add("debugger");
    public AdFormatEvents Events(AdFormat format) => _events[format];

    public void LoadAd(AdFormat format, string adUnitId)
    {
        Calls.Add($"load {format} {adUnitId}");
        // The load is recorded before the failure is raised, so anything the failure handler
        // requests appears after it.
        Loads.Add((format, runtime.Clock.Time));
        if (FailLoads.Contains(format))
        {
            // Raised inside the call, so the caller's failure handler runs before LoadAd returns.
            _events[format].RaiseLoadFailed(adUnitId, new AdErrorInfo(AdErrorCode.NoFill, "no fill"));
        }
    }

    public bool IsAdReady(AdFormat format, string adUnitId) => Ready.Contains(format);
    public void ShowAd(AdFormat format, string adUnitId, string? placement = null, string? customData = null)
        => Calls.Add($"show {format} {adUnitId} placement={placement ?? "none"} data={customData ?? "none"}");
    public void CreateMRec(string adUnitId, AdViewPosition position) => Calls.Add($"create mrec {adUnitId} {position}");
    public void ShowMRec(string adUnitId) => Calls.Add("show mrec");
    public void HideMRec(string adUnitId) => Calls.Add("hide mrec");

    public void FinishInitialize()
    {
        // Set before the callback runs, so a handler that checks it already sees true. Without a
        // registered callback the next line throws.
        IsInitialized = true;
        Initialized!(new SdkConfiguration(true, "ZZ"));
    }

    /// <summary>
    /// The unit is the fixed text "unit" rather than the requested id, so tests that check the id
    /// must build their own info.
    /// </summary>
    public static AdInfo Info(AdFormat format, double revenue = 0.02) => new("unit", format.ToString(), "X", "", revenue);
}
