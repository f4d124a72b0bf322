namespace Cleave.Engine.Services;

/// <summary>The outcome of the event log's dependency check; every value but Available names a reason.</summary>
public enum DependencyStatus
{
    /// <summary>The event log can record.</summary>
    Available,
    /// <summary>The outbox cannot be opened.</summary>
    OutboxUnavailable,
    /// <summary>The service settings cannot be read.</summary>
    SettingsMalformed,
}
