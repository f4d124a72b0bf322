/*
 * Turns attribution reports into PendingEvent entries for the shared EventOutbox and passes
 * authorization questions on to the consent object. Nothing is sent from here, and consent does
 * not hold back the append.
 */
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>The attribution tracker of the desktop: events go to the outbox; the uploader sends them once consent allows.</summary>
public sealed class OutboxAttributionTracker : IAttributionTracker
{
    private readonly EventOutbox _outbox;
    private readonly ITrackingConsent _consent;

    public OutboxAttributionTracker(EventOutbox outbox, ITrackingConsent consent)
    {
        _outbox = outbox;
        _consent = consent;
    }

    /// <summary>The push token handed over this session; it is not stored.</summary>
    public string? PushToken { get; private set; }

    public int TrackingAuthorizationStatus => _consent.Status;

    /// <summary>
    /// The time is taken at the call, because the row itself is written later with the rest of the
    /// frame's events.
    /// </summary>
    public void TrackEvent(string eventName)
        => _outbox.Append(new PendingEvent { Service = ServiceNames.Attribution, Kind = "event", Name = eventName, TimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });

    public void TrackAdRevenue(AdImpression impression)
    {
        // What A to D carry depends on service and kind: C is the network here, but the format in
        // OutboxProgressionTracker's "impression" events.
        _outbox.Append(new PendingEvent
        {
            Service = ServiceNames.Attribution,
            Kind = "ad_revenue",
            Name = impression.Source,
            A = impression.Currency,
            B = impression.AdUnit,
            C = impression.Network,
            D = impression.Placement,
            Number = impression.Revenue,
            TimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        });
    }

    public void SetPushToken(string pushToken) => PushToken = pushToken;

    public void RequestTrackingAuthorization(Action<int> statusCallback) => _consent.RequestPrompt(statusCallback);
}
