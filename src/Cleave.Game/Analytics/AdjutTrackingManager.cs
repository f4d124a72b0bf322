using System.Collections;
using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Game.Analytics;

/// <summary>
/// Settles the player's tracking permission before the rest of the start-up: asks when the answer is
/// still open, polls once a frame until it is given, then fires <see cref="OnCompletion"/> once.
/// </summary>
public sealed class AdjutTrackingManager : Component
{
    /// <summary>Fired once the tracking permission is settled.</summary>
    public EventList OnCompletion = new();

    private Action<int>? _statusCallback;
    private int _lastStatus;

    /// <summary>How often the prompt was asked for (at most once per component).</summary>
    public int PromptRequests { get; private set; }

    protected override void Start() => checkTrackingAuthorization(ReadStatus());

    private void checkTrackingAuthorization(int status)
    {
        if (status != 0)
        {
            OnCompletion.Invoke();
            return;
        }
        requestTrackingAccess();
    }

    private void requestTrackingAccess()
    {
        // The answer is learnt by polling; the callback only satisfies the prompt's signature.
        _statusCallback ??= static _ => { };
        PromptRequests++;
        Runtime.GetService<IAttributionTracker>()?.RequestTrackingAuthorization(_statusCallback);
        StartRoutine(CheckCompletionHandler());
    }

    private IEnumerator CheckCompletionHandler()
    {
        _lastStatus = ReadStatus();
        while (_lastStatus == 0)
        {
            _lastStatus = ReadStatus();
            yield return null;
        }
        OnCompletion.Invoke();
        yield return null;
    }

    // Without a tracker there is nothing to ask: the start-up goes on as if the answer were no.
    private int ReadStatus() => Runtime.GetService<IAttributionTracker>()?.TrackingAuthorizationStatus ?? ITrackingConsent.Denied;
}
