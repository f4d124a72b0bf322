namespace Cleave.Engine.Content.Records;

/// <summary>
/// Addresses, keys and limits of the analytics services: the settings' <c>services</c> block, and
/// <c>services.json</c> in the data folder (the same shape). A value left out keeps the one before.
/// </summary>
[ContentBlock]
public sealed class ServiceSettingsBlock
{
    /// <summary>Fetched to tell whether the network is reachable.</summary>
    public string? probeUrl;

    /// <summary>Real seconds a web request may take before it fails.</summary>
    [ContentRange(0.1, 600)]
    public double? webRequestTimeoutSeconds;

    /// <summary>Real seconds the uploaders may take to send what is left when the game quits.</summary>
    [ContentRange(0, 60)]
    public double? exitFlushSeconds;

    /// <summary>The outbox's most events; the oldest sent ones go first.</summary>
    [ContentRange(100, 10_000_000)]
    public int? outboxCapRows;

    /// <summary>Where crash reports are sent (a DSN of the crash service); empty keeps them on the machine.</summary>
    public string? crashReportDsn;

    /// <summary>The progression tracker.</summary>
    public ProgressionServiceBlock? progression;

    /// <summary>The event log.</summary>
    public EventLogServiceBlock? eventLog;

    /// <summary>The attribution service.</summary>
    public AttributionServiceBlock? attribution;
}
