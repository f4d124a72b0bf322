/*
 * Records calls to the four analytics services in memory so tests can compare them as plain lists
 * or strings. Constructing AnalyticsFakes registers the four on the given runtime, which has to
 * happen before the components that look them up start. Two operations stay open until the test
 * ends them: the dependency check, through FinishCheck, and a web request, through Answer. That
 * lets a test look at the state before and after the result arrives.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Game.Tests.Analytics;

/// <summary>Services that record what they are told, and a web request the test answers by hand.</summary>
public sealed class AnalyticsFakes
{
    public sealed class EventLog : IEventLog
    {
        public List<(string Name, EventParameter[] Parameters)> Events { get; } = [];
        /// <summary>
        /// Read when FinishCheck runs, so a test can change it up to that moment.
        /// </summary>
        public DependencyStatus Status { get; set; } = DependencyStatus.Available;
        /// <summary>
        /// Null until a check is requested; a later request replaces the callback.
        /// </summary>
        public Action<DependencyStatus>? PendingCheck { get; private set; }
        public bool CollectionEnabled { get; set; }

        /// <summary>
        /// Records the event whether or not collection is enabled, so tests of the switch look at
        /// CollectionEnabled itself.
        /// </summary>
        public void LogEvent(string name, EventParameter[] parameters) => Events.Add((name, parameters));

        public void CheckDependencies(Action<DependencyStatus> completed) => PendingCheck = completed;

        /// <summary>
        /// Needs an earlier CheckDependencies call and throws without one. The callback is kept, so
        /// a second call would deliver the status again.
        /// </summary>
        public void FinishCheck() => PendingCheck!(Status);

        public string[] Names => [.. Events.Select(e => e.Name)];
    }

    public sealed class Progression : IProgressionTracker
    {
        public List<string> Events { get; } = [];
        public int Initialized { get; private set; }
        public AdRevenueFeed? Feed { get; private set; }

        public void Initialize() => Initialized++;

        /// <summary>
        /// Optional parts appear when they are not null: Fail, "The Gatekeeper", "boss" and 0 give
        /// "progression Fail The Gatekeeper/boss score 0". A score of 0 is therefore shown, and an
        /// empty second name would leave a bare slash.
        /// </summary>
        public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null)
            => Events.Add($"progression {status} {progression01}{(progression02 is null ? "" : "/" + progression02)}{(score is int s ? " score " + s : "")}");

        public void AddDesignEvent(string eventId, double? value = null) => Events.Add($"design {eventId}{(value is double v ? " value " + v : "")}");

        /// <summary>
        /// The failure reason is not part of the recorded text, so tests cannot check it here.
        /// </summary>
        public void AddAdEvent(AdAction action, AdType type, string adSdkName, string placement, string? failShowReason = null)
            => Events.Add($"ad {action} {type} {adSdkName} {placement}");

        public void SubscribeAdRevenue(AdRevenueFeed feed) => Feed = feed;
    }

    public sealed class Attribution : IAttributionTracker
    {
        public List<string> Events { get; } = [];
        public int Prompts { get; private set; }
        public string? PushToken { get; private set; }
        /// <summary>
        /// Starts at 0, which AdjutTrackingManager treats as not yet answered.
        /// </summary>
        public int TrackingAuthorizationStatus { get; set; }

        public void TrackEvent(string eventName) => Events.Add(eventName);

        public void TrackAdRevenue(AdImpression impression) => Events.Add("revenue " + impression.Revenue);

        public void SetPushToken(string pushToken) => PushToken = pushToken;

        /// <summary>
        /// Counts the prompt and does not call back; a test gives the answer by setting
        /// TrackingAuthorizationStatus.
        /// </summary>
        public void RequestTrackingAuthorization(Action<int> statusCallback) => Prompts++;
    }

    public sealed class Web : IWebRequest
    {
        public List<WebRequestOperation> Requests { get; } = [];

        /// <summary>
        /// Returns the operation unfinished. Its position in Requests follows call order and is the
        /// index Answer takes.
        /// </summary>
        public WebRequestOperation Get(string url)
        {
            var op = new WebRequestOperation(url);
            Requests.Add(op);
            return op;
        }

        /// <summary>
        /// Success completes with status 200 and no error, failure with status 0 and an error text.
        /// </summary>
        public void Answer(int index, bool ok) => Requests[index].Complete(ok ? 200 : 0, ok ? null : "request failed (ConnectionError)");
    }

    /// <summary>
    /// The property initializers below run before this body, so the four services already exist
    /// when they are registered.
    /// </summary>
    public AnalyticsFakes(GameRuntime runtime)
    {
        runtime.SetService<IEventLog>(Log);
        runtime.SetService<IProgressionTracker>(Tracker);
        runtime.SetService<IAttributionTracker>(Attributions);
        runtime.SetService<IWebRequest>(Probe);
    }

    public EventLog Log { get; } = new();
    public Progression Tracker { get; } = new();
    public Attribution Attributions { get; } = new();
    public Web Probe { get; } = new();
}
