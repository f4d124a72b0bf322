namespace Cleave.Engine.Content.Records;

/// <summary>The local network's odds (for one ad unit, or all); a value left out keeps the one before.</summary>
[ContentBlock]
public class AdOddsBlock
{
    /// <summary>Share of loads that fill.</summary>
    [ContentRange(0, 1)]
    public double? fillRate;

    /// <summary>Shortest load, in real seconds.</summary>
    [ContentRange(0, 60)]
    public double? latencyMinSeconds;

    /// <summary>Longest load, in real seconds.</summary>
    [ContentRange(0, 60)]
    public double? latencyMaxSeconds;

    /// <summary>Share of shows that fail to display.</summary>
    [ContentRange(0, 1)]
    public double? displayFailureRate;
}
