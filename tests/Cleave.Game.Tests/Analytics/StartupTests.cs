/*
 * Checks the steps that come before any analytics: the event log's dependency check, the wait for
 * a tracking answer, the push token and the consent screen. Components are added to a bare runtime
 * whose services are fakes, and a test moves things on by setting a fake's state and stepping
 * frames. Completion events are counted over extra frames, because firing twice would be as wrong
 * as not firing.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.Services;
using Cleave.Game.Analytics;
using Cleave.Game.Tests.Slicing;
using Cleave.Services;

namespace Cleave.Game.Tests.Analytics;

/// <summary>The event log's start-up check, the tracking-consent poller and the attribution gateway.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly GameRuntime _runtime = new();
    private readonly AnalyticsFakes _fakes;

    public StartupTests()
    {
        // The fakes must be on the runtime before a test adds its component, which looks for them
        // in its first frames.
        _fakes = new AnalyticsFakes(_runtime);
    }

    [Fact]
    public void ASuccessfulCheckSwitchesCollectionOnBeforeTheCompletionFiresOnce()
    {
        FirebaseChecker checker = _runtime.CreateObject("Firebase").AddComponent<FirebaseChecker>();
        var seen = new List<bool>();
        // Records the collection switch at the moment the event fires. A single true in the list
        // therefore proves both that it fired once and that collection was on by then.
        checker.OnChecked.AddListener(() => seen.Add(_fakes.Log.CollectionEnabled));
        _runtime.Step();
        Assert.Empty(seen);

        _fakes.Log.FinishCheck();
        _runtime.Step(5);

        Assert.Equal([true], seen);
        Assert.True(checker.IsInitialized);
        Assert.Equal(1, _runtime.Log.Count("Enabling data collection."));
        Assert.Same(checker, FirebaseChecker.GetInstance());
    }

    [Fact]
    public void AFailedCheckLogsTheReasonLeavesCollectionOffAndStillCompletesOnce()
    {
        // Set before the checker's first frame, so the check ends in failure once it is finished.
        // Listeners must still be told, or whatever waits for the check would hang on a bad
        // configuration.
        _fakes.Log.Status = DependencyStatus.SettingsMalformed;
        FirebaseChecker checker = _runtime.CreateObject("Firebase").AddComponent<FirebaseChecker>();
        int fired = 0;
        checker.OnChecked.AddListener(() => fired++);
        _runtime.Step();
        _fakes.Log.FinishCheck();
        _runtime.Step(3);

        Assert.Equal(1, fired);
        Assert.False(_fakes.Log.CollectionEnabled);
        Assert.False(checker.IsInitialized);
        LogEntry error = Assert.Single(_runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Could not resolve all Firebase dependencies: SettingsMalformed", error.Message);
    }

    [Fact]
    public void WithoutAnyCheckerTheGatewayIsABareOneThatStillReports()
    {
        // No checker was added to any object, so GetInstance supplies one itself and returns the
        // same one on the second call. Its reports reach the event log without a check having run.
        FirebaseChecker bare = FirebaseChecker.GetInstance();
        bare.ReportEvent("rate_us", [new EventParameter("rate_result", "rate")]);

        Assert.Same(bare, FirebaseChecker.GetInstance());
        Assert.Equal(["rate_us"], _fakes.Log.Names);
    }

    [Fact]
    public void ASettledStatusCompletesInTheFirstFrameWithoutAPrompt()
    {
        // Already answered before the manager exists, so there is nothing to ask: it completes in
        // its first frame and the prompt count stays 0.
        _fakes.Attributions.TrackingAuthorizationStatus = ITrackingConsent.Denied;
        AdjutTrackingManager manager = _runtime.CreateObject("Consent").AddComponent<AdjutTrackingManager>();
        int fired = 0;
        manager.OnCompletion.AddListener(() => fired++);

        _runtime.Step();
        Assert.Equal(1, fired);
        _runtime.Step(10);

        Assert.Equal(1, fired);
        Assert.Equal(0, _fakes.Attributions.Prompts);
    }

    [Fact]
    public void AnOpenStatusPromptsOnceAndCompletesOnceInTheFrameAfterAnAnswerIsRead()
    {
        AdjutTrackingManager manager = _runtime.CreateObject("Consent").AddComponent<AdjutTrackingManager>();
        var firedAt = new List<int>();
        manager.OnCompletion.AddListener(() => firedAt.Add(_runtime.Clock.FrameCount));
        // Thirty frames with the status still open give one prompt, not thirty: the manager asks
        // once and then only polls.
        _runtime.Step(30);
        Assert.Empty(firedAt);
        Assert.Equal(1, _fakes.Attributions.Prompts);

        _fakes.Attributions.TrackingAuthorizationStatus = ITrackingConsent.Allowed;
        int answeredBefore = _runtime.Clock.FrameCount;
        _runtime.Step(30);

        // Read in the next frame's routine pass, fired in the one after.
        Assert.Equal([answeredBefore + 2], firedAt);
        Assert.Equal(1, _fakes.Attributions.Prompts);
    }

    [Fact]
    public void ThePushTokenIsPassedOnUnchanged()
    {
        // A static call that needs no component. The spaces at both ends show that the token is
        // not trimmed, and a token is not counted as an event.
        AdjustEvents.setPushToken(" token:with spaces ");

        Assert.Equal(" token:with spaces ", _fakes.Attributions.PushToken);
        Assert.Empty(_fakes.Attributions.Events);
    }

    [Fact]
    public void TheConsentScreenShowsForAPendingPromptAndItsAnswerCanBeChangedLater()
    {
        // The real consent replaces the fake one, so the answer is stored in the runtime's
        // preferences and can be read back at the end.
        var consent = new TrackingConsent(_runtime.Preferences);
        _runtime.SetService<ITrackingConsent>(consent);
        SceneObject panel = _runtime.CreateObject("Panel");
        panel.SetActive(false);
        SceneObject start = _runtime.CreateObject("Start");
        SceneObject privacy = _runtime.CreateObject("Privacy");
        ConsentScreen screen = _runtime.CreateObject("Consent").AddComponent<ConsentScreen>();
        (screen.panel, screen.privacyButton, screen.showPrivacyWith) = (panel, privacy, start);
        _runtime.Step();
        Assert.False(panel.ActiveSelf);
        Assert.True(privacy.ActiveSelf);

        int answered = -1;
        consent.RequestPrompt(status => answered = status);
        _runtime.Step();
        Assert.True(panel.ActiveSelf);
        Assert.False(privacy.ActiveSelf);

        screen.Deny();
        _runtime.Step();
        Assert.Equal(ITrackingConsent.Denied, answered);
        Assert.False(panel.ActiveSelf);
        Assert.True(privacy.ActiveSelf);

        screen.Reopen();
        screen.Allow();
        // A second TrackingConsent over the same preferences sees the new answer, so changing it
        // later overwrites the stored Denied and does not just alter the screen.
        Assert.Equal(ITrackingConsent.Allowed, new TrackingConsent(_runtime.Preferences).Status);
    }

    public void Dispose()
    {
        _runtime.Dispose();
    }
}
