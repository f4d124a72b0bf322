/*
 * Turns progression, design, ad and impression reports into PendingEvent entries, all passed
 * through the private Append, which stamps service and time before the outbox gets them.
 * Initialize and EndSession bracket a session with a "user" and a "session_end" event, sharing the
 * IsInitialized flag and the stopwatch.
 */
using System.Diagnostics;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>The progression tracker of the desktop: events go to the outbox, then out through the collection uploader.</summary>
public sealed class OutboxProgressionTracker : IProgressionTracker
{
    private readonly EventOutbox _outbox;
    private readonly Action<AdImpression> _onImpression;
    private readonly Stopwatch _session = new();

    public OutboxProgressionTracker(EventOutbox outbox)
    {
        _outbox = outbox;
        _onImpression = Impression;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        // A repeated call must not report a second "user" event for the running session.
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        _session.Start();
        Append(new PendingEvent { Kind = "user", Name = "user" });
    }

    /// <summary>Records the session's end (at exit), when the session was started.</summary>
    public void EndSession()
    {
        if (!IsInitialized)
        {
            return;
        }
        // Cleared first, so a second call adds no further end event. The length is cut to whole
        // seconds: 90.7 becomes 90.
        IsInitialized = false;
        Append(new PendingEvent { Kind = "session_end", Name = "session_end", Integer = (long)_session.Elapsed.TotalSeconds, HasInteger = true });
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null)
    {
        // Complete with "world1" and "level3" gives the id "Complete:world1:level3"; without a
        // second part it is "Complete:world1".
        string names = string.IsNullOrEmpty(progression02) ? progression01 : progression01 + ":" + progression02;
        string id = status switch
        {
            ProgressionStatus.Start => "Start:",
            ProgressionStatus.Complete => "Complete:",
            _ => "Fail:",
        } + names;
        // Asked for with the bare names, without the status prefix, so start, failure and
        // completion of one level refer to the same progression. Start asks too, although its
        // event does not flag the number as present.
        int attempt = _outbox.Attempt(names, status);
        Append(new PendingEvent
        {
            Kind = "progression",
            Name = id,
            Number = attempt,
            HasNumber = status != ProgressionStatus.Start,
            Integer = score ?? 0,
            HasInteger = score.HasValue && status != ProgressionStatus.Start,
        });
    }

    /// <summary>
    /// HasNumber keeps a reported 0 apart from no value at all.
    /// </summary>
    public void AddDesignEvent(string eventId, double? value = null)
        => Append(new PendingEvent { Kind = "design", Name = eventId, Number = value ?? 0, HasNumber = value.HasValue });

    public void AddAdEvent(AdAction action, AdType type, string adSdkName, string placement, string? failShowReason = null)
    {
        Append(new PendingEvent
        {
            Kind = "ads",
            Name = ActionName(action),
            A = ActionName(action),
            B = TypeName(type),
            C = adSdkName,
            D = placement ?? "",
            E = failShowReason,
        });
    }

    public void SubscribeAdRevenue(AdRevenueFeed feed) => feed.Subscribe(_onImpression);

    private void Impression(AdImpression impression)
    {
        Append(new PendingEvent
        {
            Kind = "impression",
            Name = impression.Network,
            A = impression.Currency,
            B = impression.AdUnit,
            C = impression.Format,
            D = impression.Placement,
            E = impression.NetworkVersion,
            Number = impression.Revenue,
        });
    }

    private void Append(PendingEvent e)
    {
        // The struct arrives as a copy, so these two fields are set on it before it is passed on;
        // callers leave them unset.
        e.Service = ServiceNames.Progression;
        e.TimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        _outbox.Append(e);
    }

    /// <summary>
    /// An action without an arm of its own comes out as "reward_received", so a new enum member
    /// needs one here.
    /// </summary>
    public static string ActionName(AdAction action) => action switch
    {
        AdAction.Clicked => "clicked",
        AdAction.Show => "show",
        AdAction.FailedShow => "failed_show",
        _ => "reward_received",
    };

    /// <summary>
    /// Likewise, a type not listed is reported as "banner".
    /// </summary>
    public static string TypeName(AdType type) => type switch
    {
        AdType.Video => "video",
        AdType.RewardedVideo => "rewarded_video",
        AdType.Playable => "playable",
        AdType.Interstitial => "interstitial",
        AdType.OfferWall => "offer_wall",
        _ => "banner",
    };
}
