namespace Cleave.Engine.Services;

/// <summary>
/// Progression, design and ad events. Every call records at once and returns; delivery happens later.
/// </summary>
public interface IProgressionTracker
{
    /// <summary>Starts the tracker's session (records the session start). Further calls do nothing.</summary>
    void Initialize();

    /// <summary>Progression event: one or two names (second may be empty), and a score for complete and fail.</summary>
    void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null);

    /// <summary>Design event: parts joined by ":", with an optional value.</summary>
    void AddDesignEvent(string eventId, double? value = null);

    /// <summary>Ad event (the ads issue reports shows, failed shows, clicks and rewards here).</summary>
    void AddAdEvent(AdAction action, AdType type, string adSdkName, string placement, string? failShowReason = null);

    /// <summary>Receives every paid impression of the feed as an ad-revenue event from now on.</summary>
    void SubscribeAdRevenue(AdRevenueFeed feed);
}
