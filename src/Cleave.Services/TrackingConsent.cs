using Cleave.Engine.Persistence;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>The consent answer, kept in the preferences store so it is asked once per installation.</summary>
public sealed class TrackingConsent : ITrackingConsent
{
    public const string PreferenceKey = "tracking_consent_status";

    private readonly IPreferencesStore _preferences;
    private readonly List<Action<int>> _waiting = [];
    private volatile int _status;

    public TrackingConsent(IPreferencesStore preferences)
    {
        _preferences = preferences;
        int stored = preferences.GetInt(PreferenceKey, ITrackingConsent.Unanswered);
        _status = stored is ITrackingConsent.Allowed or ITrackingConsent.Denied ? stored : ITrackingConsent.Unanswered;
    }

    /// <summary>Read from the uploaders' threads too.</summary>
    public int Status => _status;

    public bool IsAllowed => _status == ITrackingConsent.Allowed;

    public bool PromptPending { get; private set; }

    /// <summary>After each answer, with the new status (on the main thread).</summary>
    public event Action<int>? Answered;

    public void RequestPrompt(Action<int>? answered)
    {
        PromptPending = true;
        if (answered is not null && !_waiting.Contains(answered))
        {
            _waiting.Add(answered);
        }
    }

    public void Answer(bool allow)
    {
        _status = allow ? ITrackingConsent.Allowed : ITrackingConsent.Denied;
        _preferences.SetInt(PreferenceKey, _status);
        PromptPending = false;
        Answered?.Invoke(_status);
        Action<int>[] waiting = [.. _waiting];
        _waiting.Clear();
        foreach (Action<int> callback in waiting)
        {
            callback(_status);
        }
    }
}
