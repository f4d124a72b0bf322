namespace Cleave.Engine.Services;

/// <summary>
/// The event log: named events with string, integer and double parameters. Reports never wait: the
/// event is recorded and delivered later, whatever happens to the network.
/// </summary>
public interface IEventLog
{
    /// <summary>Predefined name of the level-start event.</summary>
    public const string EventLevelStart = "level_start";

    /// <summary>Predefined name of the level parameter.</summary>
    public const string ParameterLevel = "level";

    /// <summary>Predefined name of the character parameter.</summary>
    public const string ParameterCharacter = "character";

    /// <summary>Records the event with these parameters in this order. The log keeps the array: do not change it afterwards.</summary>
    void LogEvent(string name, EventParameter[] parameters);

    /// <summary>Whether collected events are delivered; off until the start-up switches it on. Events are recorded either way.</summary>
    bool CollectionEnabled { get; set; }

    /// <summary>Checks what the log needs; the answer arrives on the main thread.</summary>
    void CheckDependencies(Action<DependencyStatus> completed);
}
