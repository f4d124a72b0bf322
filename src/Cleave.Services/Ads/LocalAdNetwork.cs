/*
 * Simulates ad mediation in two halves that meet in per-unit records and the shared Overlay. Calls
 * such as InitializeSdk, LoadAd and ShowAd record a due time or change what is on screen, and
 * AfterUpdate later completes what has come due, advances the ad on screen and reads input.
 * Results reach the game through the AdFormatEvents of the unit's format, often raised inside
 * these methods, so state is mostly settled before an event goes out. Draws from one random
 * generator decide latency, fill, choice of ad, display failure and revenue, so changing their
 * number or order changes a seeded run.
 */
using System.Globalization;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;

namespace Cleave.Services.Ads;

/// <summary>
/// The desktop's ad mediation: an offline network of house ads. Loads take a drawn latency and fill
/// with the configured odds, shows fail with the display-failure odds, every impression pays, and
/// full-screen ads run on real (unscaled) time while the game is paused. All odds come from one
/// generator seeded by the run's seed, so a headless run repeats.
/// </summary>
public sealed class LocalAdNetwork : RuntimeSystem, IAdMediation
{
    public const string NetworkName = "Cleave House Ads";

    private readonly Dictionary<AdFormat, AdFormatEvents> _events = new()
    {
        [AdFormat.Rewarded] = new AdFormatEvents(),
        [AdFormat.RewardedInterstitial] = new AdFormatEvents(),
        [AdFormat.MRec] = new AdFormatEvents(),
    };
    /// <summary>
    /// Finds a unit by id, while _unitOrder keeps the order of first use, so loads that finish in
    /// the same frame draw their random numbers in a fixed order.
    /// </summary>
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private readonly List<Unit> _unitOrder = [];
    /// <summary>
    /// Reused snapshot of the loads that end this frame, filled and walked by FinishLoads.
    /// </summary>
    private readonly List<Unit> _due = [];
    private readonly Random _random;
    private Action<SdkConfiguration>? _initialized;
    /// <summary>
    /// Unscaled time at which the pending initialisation completes; a negative value means none is
    /// pending.
    /// </summary>
    private double _initializeAt = -1;
    private bool _sdkKeySet;
    private bool _ageRestricted;

    public LocalAdNetwork(GameRuntime runtime, AdNetworkSettings settings, AdInventory inventory, int seed)
        : base(runtime)
    {
        Settings = settings;
        Inventory = inventory;
        // Overflow wraps instead of throwing, so any int seed is accepted; seed 1 gives 7919 +
        // 104729 = 112648.
        _random = new Random(unchecked(seed * 7919 + 104_729));
        // The UiSystem must be on the runtime before this network is constructed, or the
        // assignments below hit null.
        UiSystem ui = runtime.GetSystem<UiSystem>()!;
        ui.PointerBlocked = BlocksPointer;
        // Evaluated at each query, so keys are held back from the UI just while a full-screen ad
        // is up.
        ui.KeysBlocked = () => Overlay.Fullscreen is not null;
    }

    /// <summary>Creates the network, registers it as the runtime's ad mediation and its overlay, and reports bad settings.</summary>
    public static LocalAdNetwork Start(GameRuntime runtime, AdNetworkSettings settings, AdInventory inventory)
    {
        var network = runtime.AddSystem(new LocalAdNetwork(runtime, settings, inventory, runtime.Options.Seed));
        runtime.SetService<IAdMediation>(network);
        runtime.SetService(network.Overlay);
        runtime.SetService(settings);
        foreach (string error in settings.Errors)
        {
            runtime.Log.Error(error);
        }
        foreach (string error in inventory.Errors)
        {
            runtime.Log.Error(error);
        }
        return network;
    }

    public AdNetworkSettings Settings { get; }

    public AdInventory Inventory { get; }

    public AdOverlay Overlay { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// A live view, in order of first use: units appear in it as later calls name new ids.
    /// </summary>
    public IReadOnlyList<AdUnitStatus> Units => _statuses;

    private readonly List<AdUnitStatus> _statuses = [];

    public void SetSdkInitializedCallback(Action<SdkConfiguration> callback) => _initialized = callback;

    /// <summary>
    /// Keeps no key, just whether one was given, which the debugger reports.
    /// </summary>
    public void SetSdkKey(string sdkKey) => _sdkKeySet = !string.IsNullOrEmpty(sdkKey);

    public void SetIsAgeRestrictedUser(bool isAgeRestricted) => _ageRestricted = isAgeRestricted;

    public void InitializeSdk(string[]? adUnitIds = null)
    {
        // A request made while one is pending is dropped, so repeated calls do not push the due
        // time back.
        if (_initializeAt >= 0)
        {
            return;
        }
        // Asked again (a new scene's ad manager): it answers at once, on the next frame.
        _initializeAt = Runtime.Clock.UnscaledTime + (IsInitialized ? 0 : Settings.InitializeSeconds);
    }

    public void ShowMediationDebugger() => Overlay.DebuggerOpen = true;

    public AdFormatEvents Events(AdFormat format) => _events[format];

    public void LoadAd(AdFormat format, string adUnitId)
    {
        Unit unit = UnitOf(format, adUnitId);
        // One load per unit at a time: a repeated call neither counts as an attempt nor draws a
        // new latency.
        if (unit.Loading)
        {
            return;
        }
        unit.Loading = true;
        unit.Status.LoadAttempts++;
        // An ad from an earlier load stays in Ready and can still be shown while its replacement
        // loads.
        unit.Status.State = unit.Ready is null ? "loading" : "ready, reloading";
        // A maximum below the minimum is raised to it, so the delay is never shorter than the
        // minimum. With 0.5 and 1.5 seconds and a draw of 0.25, the load is due after 0.5 + 0.25 *
        // 1.0 = 0.75 seconds.
        double min = Settings.LatencyMinOf(adUnitId), max = Math.Max(min, Settings.LatencyMaxOf(adUnitId));
        unit.LoadDueAt = Runtime.Clock.UnscaledTime + min + _random.NextDouble() * (max - min);
    }

    /// <summary>
    /// An unknown id is simply not ready and creates no unit. A unit whose ad is on screen reports
    /// not ready even if a reload has already filled it.
    /// </summary>
    public bool IsAdReady(AdFormat format, string adUnitId)
        => _units.TryGetValue(adUnitId, out Unit? unit) && unit.Format == format && unit.Ready is not null && Overlay.Fullscreen?.AdUnit != adUnitId;

    public void ShowAd(AdFormat format, string adUnitId, string? placement = null, string? customData = null)
    {
        Unit unit = UnitOf(format, adUnitId);
        HouseAd? ad = unit.Ready;
        // Built before the checks because every failure event carries it too. With an ad loaded
        // this uses one random draw even if the show is then refused; without one, revenue is 0
        // and the names are blank.
        AdInfo info = InfoFor(unit, ad, placement);
        // The order of these checks decides which error is reported when several apply. Until the
        // display draw below, a refusal leaves the loaded ad in place for a later try.
        if (!IsInitialized)
        {
            Fail(unit, info, AdErrorCode.SdkNotInitialized, "the mediation is not initialised");
            return;
        }
        if (Overlay.Fullscreen is not null)
        {
            Fail(unit, info, AdErrorCode.FullscreenAdAlreadyShowing, "another full-screen ad is on screen");
            return;
        }
        // Banners are refused here even when loaded; they go on screen through CreateMRec and
        // ShowMRec.
        if (ad is null || format == AdFormat.MRec)
        {
            Fail(unit, info, AdErrorCode.FullscreenAdNotReady, "no ad is loaded for this unit");
            return;
        }
        // The ad is used up before the display draw, so a failed display costs it as well and the
        // unit needs another LoadAd.
        unit.Ready = null;
        // NextDouble is at least 0 and below 1, so a rate of 0 never fails and a rate of 1 always
        // does.
        if (_random.NextDouble() < Settings.DisplayFailureRateOf(adUnitId))
        {
            Fail(unit, info, AdErrorCode.AdDisplayFailed, "the creative could not be displayed");
            return;
        }
        Overlay.Fullscreen = new FullscreenAdView
        {
            Format = format,
            AdUnit = adUnitId,
            Ad = ad,
            Info = info,
            CloseButtonAfterSeconds = Settings.CloseButtonDelaySeconds,
        };
        // Through the clock's own hold, which no writer of the time scale (slow motion sets it every frame) can undo.
        Runtime.Clock.IsCovered = true;
        unit.Status.State = "showing";
        unit.Status.Impressions++;
        // Raised last, when the overlay, clock and counters already describe the ad as showing, so
        // handlers see the finished state.
        AdFormatEvents events = _events[format];
        events.RaiseDisplayed(adUnitId, info);
        events.RaiseRevenuePaid(adUnitId, info);
    }

    public void CreateMRec(string adUnitId, AdViewPosition position)
    {
        Unit unit = UnitOf(AdFormat.MRec, adUnitId);
        // There is one banner view: the first call fixes its unit and position, and later calls
        // leave both as they are, though they still request a load for the id they name.
        Overlay.MRec ??= new MRecView { AdUnit = adUnitId, Position = position };
        LoadAd(AdFormat.MRec, unit.Id);
    }

    public void ShowMRec(string adUnitId)
    {
        // Showing a banner that is already visible does nothing, which keeps repeated calls from
        // paying again.
        if (Overlay.MRec is not MRecView view || view.AdUnit != adUnitId || view.Visible)
        {
            return;
        }
        view.Visible = true;
        view.Elapsed = 0;
        // Without an ad there is no impression yet; FinishLoads pays once a load fills the visible
        // banner.
        if (view.Ad is not null)
        {
            PayMRec(view);
        }
    }

    public void HideMRec(string adUnitId)
    {
        if (Overlay.MRec is MRecView view && view.AdUnit == adUnitId)
        {
            // The view keeps its ad, so the next ShowMRec pays at once without a new load.
            view.Visible = false;
        }
    }

    /// <summary>Closes the full-screen ad as the close button does (ignored while the button is not shown).</summary>
    public bool Close()
    {
        if (Overlay.Fullscreen is not FullscreenAdView view || !view.CloseButtonVisible)
        {
            return false;
        }
        // Cleared before the hidden event, so a handler may show the next ad from inside it
        // without being refused as already showing.
        Overlay.Fullscreen = null;
        Runtime.Clock.IsCovered = false;
        Unit unit = _units[view.AdUnit];
        // The unit may have been reloaded while its ad was on screen, so the state is worked out
        // again: a running load comes first, then whether an ad is waiting.
        unit.Status.State = unit.Loading ? "loading" : unit.Ready is null ? "idle" : "ready";
        _events[view.Format].RaiseHidden(view.AdUnit, view.Info);
        return true;
    }

    /// <summary>A click on the creative of what is on screen.</summary>
    public void ClickCreative()
    {
        // A full-screen ad takes the click ahead of a banner; a banner that has not been filled
        // raises nothing.
        if (Overlay.Fullscreen is FullscreenAdView view)
        {
            view.Clicks++;
            _events[view.Format].RaiseClicked(view.AdUnit, view.Info);
        }
        else if (Overlay.MRec is { Visible: true, Info: AdInfo info } mrec)
        {
            _events[AdFormat.MRec].RaiseClicked(mrec.AdUnit, info);
        }
    }

    public override void AfterUpdate()
    {
        double now = Runtime.Clock.UnscaledTime;
        if (_initializeAt >= 0 && now >= _initializeAt)
        {
            // Reset before the callback runs, so a callback that calls InitializeSdk again
            // schedules a new answer instead of being ignored.
            _initializeAt = -1;
            IsInitialized = true;
            _initialized?.Invoke(new SdkConfiguration(IsTestMode: true, CountryCode: "ZZ"));
        }
        FinishLoads(now);
        // Runs before input is read, so if the reward falls due in the frame the player closes the
        // ad, the reward event still precedes the hidden one.
        AdvanceFullscreen();
        ReadPointer();
        ReadKeys();
        if (Overlay.MRec is { Visible: true } mrec)
        {
            mrec.Elapsed += Runtime.Clock.UnscaledDeltaTime;
        }
        if (Runtime.Input.GetKeyDown(Key.F2) && Runtime.IsEditor)
        {
            Overlay.DebuggerOpen = !Overlay.DebuggerOpen;
        }
        // Rebuilt last in the frame, so the lines include the loads and input handled above.
        if (Overlay.DebuggerOpen)
        {
            FillDebuggerLines();
        }
    }

    private void FinishLoads(double now)
    {
        _due.Clear();
        for (int i = 0; i < _unitOrder.Count; i++)
        {
            if (_unitOrder[i].Loading && _unitOrder[i].LoadDueAt <= now)
            {
                _due.Add(_unitOrder[i]);
            }
        }
        // Handlers may call LoadAd from these events. Walking the snapshot lets them add units or
        // restart a load without disturbing this loop; a restarted load is looked at next frame at
        // the earliest.
        for (int i = 0; i < _due.Count; i++)
        {
            Unit unit = _due[i];
            unit.Loading = false;
            AdFormatEvents events = _events[unit.Format];
            AdErrorCode? error = LoadError(unit);
            if (error is AdErrorCode code)
            {
                unit.Status.LastError = code;
                // A failed reload does not take away an ad that an earlier load left ready.
                unit.Status.State = unit.Ready is null ? "failed" : "ready";
                events.RaiseLoadFailed(unit.Id, new AdErrorInfo(code, code == AdErrorCode.NoFill ? "no ad to show" : "the ad unit is not set up on this network"));
                continue;
            }
            // LoadError returned null, so at least one ad serves this format and PickAd has
            // something to choose.
            HouseAd ad = PickAd(unit.Format);
            unit.Ready = ad;
            // A reload that ends while the unit's previous ad is on screen must not hide that it
            // is showing; Close later turns the state to ready.
            unit.Status.State = Overlay.Fullscreen?.AdUnit == unit.Id ? "showing" : "ready";
            unit.Status.Network = ad.Network;
            AdInfo info = InfoFor(unit, ad, null);
            if (unit.Format == AdFormat.MRec && Overlay.MRec is MRecView view && view.AdUnit == unit.Id)
            {
                view.Ad = ad;
                view.Info = info;
            }
            events.RaiseLoaded(unit.Id, info);
            // A fill that arrives while the banner is visible counts as a new impression, so each
            // reload of a visible banner pays again.
            if (unit.Format == AdFormat.MRec && Overlay.MRec is { Visible: true } shown && shown.AdUnit == unit.Id)
            {
                PayMRec(shown);
            }
        }
    }

    private AdErrorCode? LoadError(Unit unit)
    {
        // The draw is made even for a unit that cannot fill, so adding a unit does not shift the others' odds.
        double roll = _random.NextDouble();
        if (Settings.FormatOf(unit.Id) != unit.Format || Inventory.Ads.Count == 0 || !HasAdFor(unit.Format))
        {
            // A format that does not match the settings is reported as an invalid unit, ahead of
            // having no ad to serve.
            return Settings.FormatOf(unit.Id) != unit.Format ? AdErrorCode.InvalidAdUnitId : AdErrorCode.NoFill;
        }
        return roll < Settings.FillRateOf(unit.Id) ? null : AdErrorCode.NoFill;
    }

    private bool HasAdFor(AdFormat format)
    {
        foreach (HouseAd ad in Inventory.Ads)
        {
            if (ad.Serves(format))
            {
                return true;
            }
        }
        return false;
    }

    private HouseAd PickAd(AdFormat format)
    {
        int count = 0;
        foreach (HouseAd ad in Inventory.Ads)
        {
            count += ad.Serves(format) ? 1 : 0;
        }
        // Chooses evenly among the serving ads. If B and C of A, B, C serve the format, count is
        // 2; a pick of 1 drops to 0 at B and matches at C. A is skipped without lowering pick,
        // because the && stops first.
        int pick = _random.Next(count);
        foreach (HouseAd ad in Inventory.Ads)
        {
            if (ad.Serves(format) && pick-- == 0)
            {
                return ad;
            }
        }
        throw new InvalidOperationException("no house ad serves " + format);
    }

    private void AdvanceFullscreen()
    {
        if (Overlay.Fullscreen is not FullscreenAdView view)
        {
            return;
        }
        view.Elapsed += Runtime.Clock.UnscaledDeltaTime;
        // The flag is set before the event and makes the reward come once per view, however long
        // the ad stays open after its duration.
        if (!view.RewardGranted && view.Elapsed >= view.Duration)
        {
            view.RewardGranted = true;
            _events[view.Format].RaiseReceivedReward(view.AdUnit, new AdReward("coins", 1), view.Info);
        }
    }

    private void ReadPointer()
    {
        InputState input = Runtime.Input;
        if (!input.GetMouseButtonDown(0))
        {
            return;
        }
        Vector2 p = input.PointerPosition;
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        if (Overlay.Fullscreen is FullscreenAdView view)
        {
            // The close button is tested before the creative, so it wins where the two overlap.
            // Either way the press ends here and cannot reach a banner underneath.
            if (view.CloseButtonVisible && AdOverlay.CloseButtonRect(w, h).Contains(p))
            {
                Close();
            }
            else if (AdOverlay.CreativeRect(w, h).Contains(p))
            {
                ClickCreative();
            }
            return;
        }
        if (Overlay.MRec is { Visible: true, Info: not null } mrec && AdOverlay.MRecRect(w, h, mrec.Position).Contains(p))
        {
            ClickCreative();
        }
    }

    /// <summary>Without a mouse the ad closes on the keys that leave or confirm a screen, once its close button shows.</summary>
    private void ReadKeys()
    {
        InputState input = Runtime.Input;
        if (Overlay.Fullscreen is FullscreenAdView { CloseButtonVisible: true } && (input.GetButtonDown("Cancel") || input.GetButtonDown("Submit")))
        {
            Close();
        }
    }

    private bool BlocksPointer(Vector2 point)
    {
        // A full-screen ad blocks the UI everywhere, while a visible banner blocks its own
        // rectangle, even before it is filled.
        if (Overlay.Fullscreen is not null)
        {
            return true;
        }
        return Overlay.MRec is { Visible: true } mrec && AdOverlay.MRecRect(Runtime.Screen.Width, Runtime.Screen.Height, mrec.Position).Contains(point);
    }

    private void PayMRec(MRecView view)
    {
        Unit unit = _units[view.AdUnit];
        unit.Status.Impressions++;
        _events[AdFormat.MRec].RaiseRevenuePaid(view.AdUnit, InfoFor(unit, view.Ad, null));
    }

    private void Fail(Unit unit, AdInfo info, AdErrorCode code, string message)
    {
        unit.Status.LastError = code;
        _events[unit.Format].RaiseDisplayFailed(unit.Id, new AdErrorInfo(code, message), info);
    }

    private AdInfo InfoFor(Unit unit, HouseAd? ad, string? placement)
    {
        double revenue = 0;
        if (ad is not null)
        {
            double spread = Settings.RevenueSpread;
            // Varies the price per impression evenly around the eCPM. With an eCPM of 10, a spread
            // of 0.2 and a draw of 0.75 it is 0.01 * (0.8 + 0.4 * 0.75) = 0.011 dollars. Each call
            // draws anew, so the loaded and paid events of one ad can carry different amounts.
            revenue = Inventory.Ecpm(unit.Format) / 1000.0 * (1 - spread + 2 * spread * _random.NextDouble());
        }
        return new AdInfo(unit.Id, FormatLabel(unit.Format), ad?.Network ?? "", placement ?? "", revenue, ad?.Name ?? "");
    }

    public static string FormatLabel(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "REWARDED",
        AdFormat.RewardedInterstitial => "REWARDED_INTERSTITIAL",
        _ => "MREC",
    };

    private Unit UnitOf(AdFormat format, string id)
    {
        // The id alone is the key: the format of the first call sticks, and a later call with
        // another format gets the same unit.
        if (!_units.TryGetValue(id, out Unit? unit))
        {
            unit = new Unit(id, format, new AdUnitStatus { AdUnit = id, Format = format });
            _units[id] = unit;
            _unitOrder.Add(unit);
            _statuses.Add(unit.Status);
        }
        return unit;
    }

    private void FillDebuggerLines()
    {
        List<string> lines = Overlay.DebuggerLines;
        lines.Clear();
        lines.Add("Mediation debugger: " + NetworkName);
        lines.Add($"initialised: {(IsInitialized ? "yes" : "no")}   key: {(_sdkKeySet ? "set" : "not set")}   age-restricted: {(_ageRestricted ? "yes" : "no")}");
        lines.Add($"fill {Settings.FillRate.ToString("0.##", CultureInfo.InvariantCulture)}   display failures {Settings.DisplayFailureRate.ToString("0.##", CultureInfo.InvariantCulture)}   house ads {Inventory.Ads.Count}");
        foreach (AdUnitStatus s in _statuses)
        {
            lines.Add($"{FormatLabel(s.Format)} {s.AdUnit}: {s.State}");
            lines.Add($"    attempts {s.LoadAttempts}, shown {s.Impressions}, last error {(s.LastError is AdErrorCode c ? c.ToString() : "none")}, network {(s.Network.Length == 0 ? "-" : s.Network)}");
        }
    }

    private sealed class Unit(string id, AdFormat format, AdUnitStatus status)
    {
        public string Id { get; } = id;
        public AdFormat Format { get; } = format;
        public AdUnitStatus Status { get; } = status;
        public bool Loading;
        /// <summary>
        /// Unscaled time, meaningful just while Loading is true.
        /// </summary>
        public double LoadDueAt;
        public HouseAd? Ready;
    }
}
