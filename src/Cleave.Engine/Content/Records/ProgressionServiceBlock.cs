namespace Cleave.Engine.Content.Records;

/// <summary>The progression tracker's address and keys.</summary>
[ContentBlock]
public sealed class ProgressionServiceBlock
{
    public string? url;
    public string? gameKey;
    public string? secretKey;
}
