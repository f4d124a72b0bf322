using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>The names under which each role's events sit in the outbox.</summary>
public static class ServiceNames
{
    public const string EventLog = "eventLog";
    public const string Progression = "progression";
    public const string Attribution = "attribution";

    public static readonly string[] All = [EventLog, Progression, Attribution];
}
