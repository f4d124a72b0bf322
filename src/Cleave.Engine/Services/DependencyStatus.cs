namespace Cleave.Engine.Services;

/// <summary>The outcome of the event log's dependency check; every value but Available names a reason.</summary>
public enum DependencyStatus
{
    Available,
    OutboxUnavailable,
    SettingsMalformed,
}
