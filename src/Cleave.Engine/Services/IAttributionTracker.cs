namespace Cleave.Engine.Services;

/// <summary>
/// Attribution: named events, ad revenue, the push token, and the tracking-authorisation status and prompt.
/// Event tokens are settings looked up by event name when the event is sent, so none is stored.
/// </summary>
public interface IAttributionTracker
{
    /// <summary>Records the attribution event whose token the settings hold under this name ("tutorial", "level10", ...).</summary>
    void TrackEvent(string eventName);

    /// <summary>Records the revenue of one impression (the ad manager calls this).</summary>
    void TrackAdRevenue(AdImpression impression);

    /// <summary>Hands over the device's push-notification token (kept for the session only).</summary>
    void SetPushToken(string pushToken);

    /// <summary>0 while the player has not answered; any other value counts as settled.</summary>
    int TrackingAuthorizationStatus { get; }

    /// <summary>Shows the tracking prompt; the callback receives the status once answered.</summary>
    void RequestTrackingAuthorization(Action<int> statusCallback);
}
