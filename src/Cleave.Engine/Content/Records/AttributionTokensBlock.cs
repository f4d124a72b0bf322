namespace Cleave.Engine.Content.Records;

/// <summary>The token of each attribution milestone event.</summary>
[ContentBlock]
public sealed class AttributionTokensBlock
{
    public string? tutorial;
    public string? level10;
    public string? level20;
    public string? level30;
    public string? level40;
    public string? level50;

    /// <summary>The token of an event by its name, or none when it is not set here.</summary>
    public string? Of(string eventName) => eventName switch
    {
        "tutorial" => tutorial,
        "level10" => level10,
        "level20" => level20,
        "level30" => level30,
        "level40" => level40,
        "level50" => level50,
        _ => null,
    };
}
