/*
 * Tests the simulated ad network from loading through showing to closing, along with the readers
 * for its settings and house ads. The constructor starts a network on a seeded runtime and records
 * its events as text in _events; tests then load an ad, show it, step frames or send input, and
 * compare that list. An ad must be loaded before it can show, and latency, countdown and close
 * delay pass only as frames are stepped, with 60 steps taken as one second. The settings and
 * inventory tests call the readers directly and check both the errors collected and the values
 * kept.
 */
using System.Numerics;
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;
using Cleave.Services.Ads;

namespace Cleave.Services.Tests.Ads;

/// <summary>The local network's odds under a fixed seed, its full-screen ad on real time, the MRec and its settings.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly LocalAdNetwork _network;
    /// <summary>
    /// Events in order of arrival, written as the format followed by what happened. Tests compare
    /// these texts exactly, so changing the wording in the constructor means changing them too.
    /// </summary>
    private readonly List<string> _events = [];

    /// <summary>
    /// xUnit builds a new instance through this constructor for each test case. A fill rate of 1
    /// and a failure rate of 0 take chance out of the tests that are not about odds.
    /// </summary>
    public LocalAdNetworkTests() : this(new AdNetworkSettings { RewardedAdUnitId = "rw", RewardedInterstitialAdUnitId = "ri", MRecAdUnitId = "mr", FillRate = 1, DisplayFailureRate = 0, CloseButtonDelaySeconds = 3 })
    {
    }

    /// <summary>
    /// Lets the odds test build extra instances with its own settings and seed.
    /// </summary>
    private LocalAdNetworkTests(AdNetworkSettings settings, int seed = 7)
    {
        _runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        _network = LocalAdNetwork.Start(_runtime, settings, Inventory(durationSeconds: 6));
        // Handlers are attached before InitializeSdk, so nothing raised during start-up is missed.
        // Each pass of the loop has its own format variable, so each handler records the right
        // one.
        foreach (AdFormat format in Enum.GetValues<AdFormat>())
        {
            AdFormatEvents e = _network.Events(format);
            e.Loaded += (u, _) => _events.Add($"{format} loaded");
            e.LoadFailed += (u, err) => _events.Add($"{format} load failed {err.Code}");
            e.DisplayFailed += (u, err, _) => _events.Add($"{format} display failed {err.Code}");
            e.Displayed += (u, _) => _events.Add($"{format} displayed");
            e.Clicked += (u, _) => _events.Add($"{format} clicked");
            e.Hidden += (u, _) => _events.Add($"{format} hidden");
            e.ReceivedReward += (u, _, _) => _events.Add($"{format} reward");
            e.RevenuePaid += (u, info) => _events.Add($"{format} paid {info.NetworkName}");
        }
        _network.InitializeSdk();
        // Half a second of frames lets initialization finish before a test asks for an ad.
        _runtime.Step(30);
    }

    public void Dispose() => _runtime.Dispose();

    private static AdInventory Inventory(double durationSeconds)
    {
        var inventory = new AdInventory();
        // In a string opened with $$, single braces are plain JSON and only the doubled ones
        // insert a value. The rewarded eCPM of 20 is a price per thousand showings, so one showing
        // is worth about 0.02.
        inventory.Read($$"""
            { "ecpm": { "rewarded": 20, "rewardedInterstitial": 10, "mrec": 2 },
              "ads": [ { "name": "blades", "network": "House", "duration": {{durationSeconds}}, "background": "#102030", "accent": "#FFCC00",
                         "title": "Blades", "text": "Cut", "picture": [ { "mesh": "cube", "color": "#FF0000" } ] } ] }
            """, "test.json");
        // Read collects errors instead of throwing, so a mistake in this JSON is caught here and
        // not later as an ad that never loads.
        Assert.Empty(inventory.Errors);
        return inventory;
    }

    /// <summary>
    /// Waits 120 steps, two seconds, so that the simulated latency is over and the load has either
    /// filled or failed.
    /// </summary>
    private void LoadAndWait(AdFormat format, string unit)
    {
        _network.LoadAd(format, unit);
        _runtime.Step(120);
    }

    /// <summary>
    /// Holds the button for one frame and releases it in the next, because a click needs both
    /// changes to be seen.
    /// </summary>
    private void Press(Vector2 point)
    {
        _runtime.Input.Next.PointerPosition = point;
        _runtime.Input.Next.MouseButtons[0] = true;
        _runtime.Step();
        _runtime.Input.Next.MouseButtons[0] = false;
        _runtime.Step();
    }

    private UiRect Close => AdOverlay.CloseButtonRect(_runtime.Screen.Width, _runtime.Screen.Height);

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void KeysCloseTheAdOnceItsCloseButtonShowsAndNeverReachTheScreenUnder(Key key)
    {
        // Puts an ordinary focused button under the ad. If a key leaked through the overlay, Enter
        // would click it and raise the count.
        SceneObject screen = _runtime.CreateObject("Screen");
        screen.AddComponent<Canvas>();
        SceneObject buttonObject = _runtime.CreateObject("Play", screen);
        buttonObject.AddComponent<RectTransform>();
        var button = buttonObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiSystem ui = _runtime.GetSystem<UiSystem>()!;
        LoadAndWait(AdFormat.Rewarded, "rw");
        // Makes sure the button really has the focus; without it, zero clicks at the end would
        // prove nothing.
        Assert.Equal(button, ui.Focused);

        _network.ShowAd(AdFormat.Rewarded, "rw");
        // The first press comes before the 3 second close delay is over, so the ad must stay.
        // After 180 more steps the same key closes it.
        PressKey(key);
        Assert.NotNull(_network.Overlay.Fullscreen);
        _runtime.Step(60 * 3);
        PressKey(key);

        Assert.Null(_network.Overlay.Fullscreen);
        Assert.Equal("Rewarded hidden", _events[^1]);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The key is taken out again and a frame stepped, so that a later call counts as a new press
    /// and not as a held key.
    /// </summary>
    private void PressKey(Key key)
    {
        _runtime.Input.Next.KeysDown.Add(key);
        _runtime.Step();
        _runtime.Input.Next.KeysDown.Remove(key);
        _runtime.Step();
    }

    /// <summary>
    /// Expected counts come from 400 tries: a fill rate of 0.6 gives 240 fills, and 0.25 of those
    /// fail to display, which is 60. The rows with 0 and 1 pin down the two ends.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, 0, 0)]
    [InlineData(1.0, 0.0, 400, 0)]
    [InlineData(0.6, 0.25, 240, 60)]
    public void FillAndDisplayFailuresFollowTheirOddsAndASeedRepeatsThem(double fill, double displayFailure, int expectedFills, int expectedDisplayFailures)
    {
        (int fills, int failures, string trace) Run(int seed)
        {
            var settings = new AdNetworkSettings { RewardedAdUnitId = "rw", FillRate = fill, DisplayFailureRate = displayFailure, LatencyMinSeconds = 0, LatencyMaxSeconds = 0 };
            // Each run gets a complete instance with its own runtime and event list, so nothing
            // carries over from one seeded run to the next.
            using var t = new LocalAdNetworkTests(settings, seed);
            int fills = 0, failures = 0;
            for (int i = 0; i < 400; i++)
            {
                t.LoadAndWaitOneFrame();
                if (t._network.IsAdReady(AdFormat.Rewarded, "rw"))
                {
                    fills++;
                    t._network.ShowAd(AdFormat.Rewarded, "rw");
                    // With an ad ready, an empty overlay right after ShowAd means that the display
                    // failed.
                    if (t._network.Overlay.Fullscreen is null)
                    {
                        failures++;
                    }
                    else
                    {
                        // Jumps past both the 6 second ad and its close delay, so Close works at
                        // once without stepping hundreds of frames.
                        t._network.Overlay.Fullscreen.Elapsed = 100;
                        t._network.Close();
                    }
                }
            }
            return (fills, failures, string.Join("|", t._events));
        }

        (int fills, int failures, string trace) first = Run(3), again = Run(3);
        // The tuple includes the full event trace, so the order of events must repeat as well as
        // the totals.
        Assert.Equal(first, again);
        // The margins leave room for chance: with 400 tries at 0.6 the standard deviation is about
        // 10, so 40 is roughly four of them.
        Assert.InRange(first.fills, expectedFills - 40, expectedFills + 40);
        Assert.InRange(first.failures, expectedDisplayFailures - 25, expectedDisplayFailures + 25);
    }

    /// <summary>
    /// One step is enough only because the odds test sets the latency to zero; other tests use
    /// LoadAndWait.
    /// </summary>
    private void LoadAndWaitOneFrame()
    {
        _network.LoadAd(AdFormat.Rewarded, "rw");
        _runtime.Step();
    }

    [Fact]
    public void AWatchedAdPaysAndRewardsWhenTheCountdownEndsOnRealTimeWithTheGamePaused()
    {
        LoadAndWait(AdFormat.Rewarded, "rw");
        // A scale of 0.5 lets the check at the end tell a scale left alone from one reset to 1.
        // Game time stops because the clock is covered, not because of this scale.
        _runtime.Clock.TimeScale = 0.5f;
        _network.ShowAd(AdFormat.Rewarded, "rw", "continue");
        Assert.True(_runtime.Clock.IsCovered);
        double shownAt = _runtime.Clock.Time;
        Assert.Equal(["Rewarded loaded", "Rewarded displayed", "Rewarded paid House"], _events);
        double paid = _network.Overlay.Fullscreen!.Info.Revenue;
        // An eCPM of 20 gives 0.02 for one showing, and the payment may vary by a quarter either
        // way: 0.015 to 0.025.
        Assert.InRange(paid, 0.02 * 0.75, 0.02 * 1.25);
        Assert.Equal("continue", _network.Overlay.Fullscreen.Info.Placement);

        // 355 steps stop just short of the 6 second countdown, so no reward yet; the ten steps
        // below carry it over. Game time must not have moved meanwhile.
        _runtime.Step(60 * 6 - 5);
        Assert.DoesNotContain("Rewarded reward", _events);
        Assert.Equal(shownAt, _runtime.Clock.Time);
        _runtime.Step(10);
        Press(Close.Center);

        Assert.Equal(["Rewarded reward", "Rewarded hidden"], _events[^2..]);
        Assert.Null(_network.Overlay.Fullscreen);
        Assert.False(_runtime.Clock.IsCovered);
        Assert.Equal(0.5f, _runtime.Clock.TimeScale);
        // Showing an ad uses it up, so the unit is not ready until it is loaded again.
        Assert.False(_network.IsAdReady(AdFormat.Rewarded, "rw"));
    }

    [Fact]
    public void TheCloseButtonAppearsAfterItsDelayAndClosingEarlyGrantsNothing()
    {
        LoadAndWait(AdFormat.RewardedInterstitial, "ri");
        _network.ShowAd(AdFormat.RewardedInterstitial, "ri");
        Press(Close.Center);
        Assert.NotNull(_network.Overlay.Fullscreen);

        // A press on the creative counts as a click and must leave the ad open.
        Press(AdOverlay.CreativeRect(_runtime.Screen.Width, _runtime.Screen.Height).Center);
        // These 180 steps and the presses before them pass the 3 second delay but stay well short
        // of 6 seconds, so the ad can be closed without earning its reward.
        _runtime.Step(60 * 3);
        Press(Close.Center);

        // The slice skips the load event. Matching the rest exactly also proves that no reward was
        // raised.
        Assert.Equal(["RewardedInterstitial displayed", "RewardedInterstitial paid House", "RewardedInterstitial clicked", "RewardedInterstitial hidden"], _events[1..]);
    }

    [Fact]
    public void AFullScreenAdTakesThePressesAwayFromTheUi()
    {
        UiSystem ui = _runtime.GetSystem<UiSystem>()!;
        // Nothing is blocked before an ad shows, so the blocking checked below is the ad's doing.
        // The later point is in a corner, away from the ad's own button.
        Assert.False(ui.PointerBlocked!(Close.Center));
        LoadAndWait(AdFormat.Rewarded, "rw");
        _network.ShowAd(AdFormat.Rewarded, "rw");
        Assert.True(ui.PointerBlocked!(new Vector2(5, 5)));
    }

    /// <summary>
    /// The rows cover showing a unit that was never loaded, an MRec unit id the network rejects,
    /// and a valid id used with the wrong format: ri belongs to rewarded interstitials.
    /// </summary>
    [Theory]
    [InlineData("rw", AdFormat.Rewarded, "Rewarded display failed FullscreenAdNotReady")]
    [InlineData("ENTER_MREC_AD_UNIT_ID_HERE", AdFormat.MRec, "MRec load failed InvalidAdUnitId")]
    [InlineData("ri", AdFormat.Rewarded, "Rewarded load failed InvalidAdUnitId")]
    public void WhatCannotBeServedFailsWithANamedCode(string unit, AdFormat format, string expected)
    {
        if (format == AdFormat.MRec)
        {
            // An MRec starts loading when it is created, so no LoadAd call is needed before
            // waiting.
            _network.CreateMRec(unit, AdViewPosition.BottomCenter);
            _runtime.Step(120);
        }
        else if (unit == "rw")
        {
            _network.ShowAd(format, unit);
        }
        else
        {
            LoadAndWait(format, unit);
        }
        Assert.Equal(expected, _events[^1]);
    }

    [Fact]
    public void ASecondFullScreenAdCannotShowOverTheFirst()
    {
        // Both ads are loaded first, so the second can be refused only because the first is
        // showing, not because it is not ready.
        LoadAndWait(AdFormat.Rewarded, "rw");
        LoadAndWait(AdFormat.RewardedInterstitial, "ri");
        _network.ShowAd(AdFormat.Rewarded, "rw");
        _network.ShowAd(AdFormat.RewardedInterstitial, "ri");
        Assert.Equal("RewardedInterstitial display failed FullscreenAdAlreadyShowing", _events[^1]);
    }

    [Fact]
    public void TheMRecPaysForEveryShowingOnceLoadedAndSitsAtTheBottomCentre()
    {
        _network.CreateMRec("mr", AdViewPosition.BottomCenter);
        // Showing before the load has finished is remembered but not paid; the first payment comes
        // once the ad is loaded.
        _network.ShowMRec("mr");
        Assert.DoesNotContain("MRec paid House", _events);
        _runtime.Step(120);
        // Hiding and showing again is a new showing and pays again. The second ShowMRec finds the
        // ad already visible and adds nothing, so there are two payments in all.
        _network.HideMRec("mr");
        _network.ShowMRec("mr");
        _network.ShowMRec("mr");

        Assert.Equal(["MRec loaded", "MRec paid House", "MRec paid House"], _events);
        UiRect rect = AdOverlay.MRecRect(1080, 1920, AdViewPosition.BottomCenter);
        Assert.Equal((600f, 500f), (rect.Width, rect.Height));
        Assert.Equal(540f, rect.Center.X);
        // A small Y means near the bottom, since Y grows upwards in these rectangles.
        Assert.True(rect.Y < 100);
    }

    [Fact]
    public void TheDebuggerListsEveryUnitWithItsStateAttemptsAndLastError()
    {
        LoadAndWait(AdFormat.Rewarded, "rw");
        // This id is not configured, so its load fails, yet the debugger must still list it with
        // the error.
        LoadAndWait(AdFormat.Rewarded, "unknown");
        _network.ShowMediationDebugger();
        _runtime.Step();

        // Each unit: its state, then its figures on the line below.
        List<string> lines = _network.Overlay.DebuggerLines;
        int rw = lines.IndexOf("REWARDED rw: ready"), unknown = lines.IndexOf("REWARDED unknown: failed");
        // IndexOf gives -1 for a missing line, and reading the line after it would then check the
        // wrong text; the message prints the whole list instead.
        Assert.True(rw > 0 && unknown > 0, string.Join("\n", lines));
        Assert.Equal("    attempts 1, shown 0, last error none, network House", lines[rw + 1]);
        Assert.Contains("last error InvalidAdUnitId", lines[unknown + 1]);
    }

    [Fact]
    public void BadRemoteSettingsAndInventoryEntriesAreNamedAndTheRestIsKept()
    {
        AdNetworkSettings settings = AdNetworkSettings.Load(new AdSettingsBlock { units = new AdUnitsBlock { rewarded = "rw" } },
            """{ "levelFailedButtonColor": 7, "ads": { "fillRate": 2, "latencyMinSeconds": 1, "overrides": { "rw": { "fillRate": 0.1 }, "x": 3 } } }""", "remote.json", _ => null);
        Assert.Equal([
            "remote.json, field 'ads.fillRate': must be a number from 0 to 1",
            "remote.json, field 'ads.overrides.x': expected a AdOddsBlock, got the number 3",
        ], settings.Errors);
        // The fill rate of 2 is refused and falls back to 0.85, while the valid minimum latency of
        // 1 is kept. One bad field does not cost its neighbours, and the rw override survives next
        // to the broken x.
        Assert.Equal((0.85, 1.0, 1.5), (settings.FillRate, settings.LatencyMinSeconds, settings.LatencyMaxSeconds));
        Assert.Equal(0.1, settings.FillRateOf("rw"));

        var inventory = new AdInventory();
        // Four of the ads break one rule each, and c is valid and comes last, so reading has to go
        // on after each failure.
        inventory.Read("""
            { "ecpm": { "rewarded": -1, "mrec": 3 },
              "ads": [ { "name": "a", "network": "n", "title": "t", "text": "x", "duration": 5, "background": "#000000", "accent": "#FFFFFF", "picture": [ { "mesh": "teapot", "color": "#FFFFFF" } ] },
                       { "name": "b", "network": "n", "title": "t", "text": "x", "duration": 5, "background": "#000000", "accent": "#FFFFFF", "formats": ["banner"] },
                       { "name": "d", "network": "n", "title": "t", "text": "x", "duration": 500, "background": "#000000", "accent": "#FFFFFF" },
                       { "network": "n", "title": "t", "text": "x", "duration": 5, "background": "#000000", "accent": "#FFFFFF" },
                       { "name": "c", "network": "n", "title": "t", "text": "x", "duration": 5, "background": "#000000", "accent": "#FFFFFF" } ] }
            """, "house.json");
        string[] expected = [
            "house.json, field 'ecpm.rewarded': must be a number of at least 0",
            "house.json, field 'ads[0].picture[0].mesh': 'teapot' is not one of cube, sphere",
            "house.json, field 'ads[1].formats[0]': 'banner' is not one of rewarded, rewardedInterstitial, mrec",
            "house.json, field 'ads[2].duration': must be a number from 1 to 120",
            "house.json, field 'ads[3].name': HouseAdBlock needs \"name\"",
        ];
        Assert.Equal(expected.Length, inventory.Errors.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // Only the start of each message is compared, but the order counts: eCPM first, then
            // the ads by index.
            Assert.StartsWith(expected[i], inventory.Errors[i]);
        }
        Assert.Equal("c", Assert.Single(inventory.Ads).Name);
        // The refused -1 leaves the rewarded eCPM at 10, while the valid 3 is taken for the MRec.
        Assert.Equal((10.0, 3.0), (inventory.Ecpm(AdFormat.Rewarded), inventory.Ecpm(AdFormat.MRec)));
    }

    [Fact]
    public void TheRemoteConfigurationOverridesTheContentPerUnitAndTheEnvironmentGivesTheKey()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cleave-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string remote = Path.Combine(folder, "remote-config.json");
            File.WriteAllText(remote, """{ "levelFailedButtonColor": "red", "ads": { "fillRate": 0.5, "overrides": { "rw": { "displayFailureRate": 1 } } } }""");
            // Content gives the base values, and the remote file above changes only some of them,
            // so each result below shows which source won.
            var content = new AdSettingsBlock { sdkKey = "", units = new AdUnitsBlock { rewarded = "rw", mrec = "mr" }, fillRate = 0.9, displayFailureRate = 0.1 };

            AdNetworkSettings settings = AdNetworkSettings.Load(content, remote, name => name == AdNetworkSettings.SdkKeyVariable ? "key-from-env" : null);

            Assert.Empty(settings.Errors);
            Assert.Equal(("rw", "mr", "key-from-env"), (settings.RewardedAdUnitId, settings.MRecAdUnitId, settings.SdkKey));
            // The remote fill rate of 0.5 beats the content's 0.9 for both units. For display
            // failures only rw has an override, so it gets 1 while mr keeps the content's 0.1.
            Assert.Equal((0.5, 0.5), (settings.FillRateOf("rw"), settings.FillRateOf("mr")));
            Assert.Equal((1.0, 0.1), (settings.DisplayFailureRateOf("rw"), settings.DisplayFailureRateOf("mr")));
            // The settings' text form must leave out the key, so that printing them does not
            // reveal it.
            Assert.DoesNotContain("key-from-env", settings.ToString());

            // A remote file that cannot be parsed must not throw; the content's 0.9 then applies
            // again.
            File.WriteAllText(remote, "{ not json");
            AdNetworkSettings kept = AdNetworkSettings.Load(content, remote, _ => null);
            Assert.Equal(0.9, kept.FillRate);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The rows hold a text among numbers, 1e300, which fits a double but not a float, a null
    /// together with a number one above the largest int, and 1e400, which is beyond a double too.
    /// Each must give one error, even where two entries are bad.
    /// </summary>
    [Theory]
    [InlineData("\"picture\": [ { \"mesh\": \"cube\", \"color\": \"#FFFFFF\", \"position\": [0, \"up\", 0] } ]", "position")]
    [InlineData("\"picture\": [ { \"mesh\": \"cube\", \"color\": \"#FFFFFF\", \"scale\": [1e300, 1, 1] } ]", "scale")]
    [InlineData("\"picture\": [ { \"mesh\": \"cube\", \"color\": \"#FFFFFF\", \"position\": [0, null, 2147483648] } ]", "position")]
    [InlineData("\"duration\": 1e400", "duration")]
    public void ABadNumberInAHouseAdLeavesOutThatAdWithOneErrorNamingTheContentFile(string field, string named)
    {
        string root = Path.Combine(Path.GetTempPath(), "cleave-ads-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, AdInventory.FolderName));
        string good = """{ "name": "good", "network": "n", "title": "t", "text": "x", "duration": 5, "background": "#000000", "accent": "#FFFFFF" }""";
        // The bad ad is a copy of the good one with another name and one faulty field. A duration
        // row replaces the existing duration; the others are added after it.
        string bad = good.Replace("\"good\"", "\"bad\"").Replace("\"duration\": 5", field.StartsWith("\"duration", StringComparison.Ordinal) ? field : "\"duration\": 5, " + field);
        // The bad ad is written first, so finding the good one proves that reading continued past
        // the error.
        File.WriteAllText(Path.Combine(root, AdInventory.FolderName, "house.json"), $$"""{ "ads": [ {{bad}}, {{good}} ] }""");

        AdInventory inventory = AdInventory.Load(new Cleave.Engine.Assets.ContentLibrary(root, TypeRegistry.WithEngineTypes()));

        string error = Assert.Single(inventory.Errors);
        Assert.StartsWith("content/ads/house.json", error);
        Assert.Contains(named, error);
        // The error names the file relative to the content folder and must not show where that
        // folder lies on the machine.
        Assert.DoesNotContain(root, error);
        // The root is the content folder inside a uniquely named one, so deleting its parent
        // removes both.
        Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        Assert.Equal("good", Assert.Single(inventory.Ads).Name);
    }

    [Fact]
    public void TheShippedInventoryLoadsCleanAndServesEveryFormat()
    {
        AdInventory shipped = AdInventory.Load(new Cleave.Engine.Assets.ContentLibrary(RuntimeOptions.FindContentRoot(), TypeRegistry.WithEngineTypes()));
        Assert.Empty(shipped.Errors);
        foreach (AdFormat format in Enum.GetValues<AdFormat>())
        {
            // Each format needs at least one shipped ad that serves it, or there would be nothing
            // to show for that format.
            Assert.Contains(shipped.Ads, a => a.Serves(format));
        }
    }
}
