namespace Cleave.Engine.Content.Records;

/// <summary>The event log's address and keys.</summary>
[ContentBlock]
public sealed class EventLogServiceBlock
{
    public string? url;
    public string? measurementId;
    public string? apiSecret;
}
