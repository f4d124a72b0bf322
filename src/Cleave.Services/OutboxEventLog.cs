using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>The event log of the desktop: every event goes to the outbox, then out through the measurement uploader.</summary>
public sealed class OutboxEventLog : IEventLog
{
    private readonly GameRuntime _runtime;
    private readonly EventOutbox _outbox;
    private readonly ServiceSettings _settings;
    private volatile bool _collectionEnabled;

    public OutboxEventLog(GameRuntime runtime, EventOutbox outbox, ServiceSettings settings)
    {
        _runtime = runtime;
        _outbox = outbox;
        _settings = settings;
    }

    public bool CollectionEnabled
    {
        get => _collectionEnabled;
        set => _collectionEnabled = value;
    }

    public void LogEvent(string name, EventParameter[] parameters)
    {
        _outbox.Append(new PendingEvent
        {
            Service = ServiceNames.EventLog,
            Kind = "event",
            Name = name,
            Parameters = parameters,
            TimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        });
    }

    /// <summary>What the log needs here: an outbox that opened and migrated, and well-formed settings.</summary>
    public DependencyStatus Check()
    {
        if (_outbox.OpenError is not null)
        {
            return DependencyStatus.OutboxUnavailable;
        }
        return _settings.Errors.Count > 0 ? DependencyStatus.SettingsMalformed : DependencyStatus.Available;
    }

    public void CheckDependencies(Action<DependencyStatus> completed)
    {
        DependencyStatus status = Check();
        _runtime.Post(() => completed(status));
    }
}
