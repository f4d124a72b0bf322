namespace Cleave.Engine.Content.Records;

/// <summary>The token of each attribution milestone event.</summary>
[ContentBlock]
public sealed class AttributionTokensBlock
{
    /// <summary>The token of the tutorial milestone.</summary>
    public string? tutorial;
    /// <summary>The token of reaching level 10.</summary>
    public string? level10;
    /// <summary>The token of reaching level 20.</summary>
    public string? level20;
    /// <summary>The token of reaching level 30.</summary>
    public string? level30;
    /// <summary>The token of reaching level 40.</summary>
    public string? level40;
    /// <summary>The token of reaching level 50.</summary>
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
