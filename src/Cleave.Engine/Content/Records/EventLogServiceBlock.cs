namespace Cleave.Engine.Content.Records;

/// <summary>The event log's address and keys.</summary>
[ContentBlock]
public sealed class EventLogServiceBlock
{
    /// <summary>The collection endpoint.</summary>
    public string? url;
    /// <summary>The measurement id (in services.json or the environment).</summary>
    public string? measurementId;
    /// <summary>The API secret (in services.json or the environment, never in content).</summary>
    public string? apiSecret;
}
