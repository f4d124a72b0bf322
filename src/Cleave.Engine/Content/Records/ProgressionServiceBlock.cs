namespace Cleave.Engine.Content.Records;

/// <summary>The progression tracker's address and keys.</summary>
[ContentBlock]
public sealed class ProgressionServiceBlock
{
    /// <summary>The collection endpoint.</summary>
    public string? url;
    /// <summary>The game key (in services.json or the environment).</summary>
    public string? gameKey;
    /// <summary>The secret key signing each request (in services.json or the environment, never in content).</summary>
    public string? secretKey;
}
