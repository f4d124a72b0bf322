namespace Cleave.Engine.Services.Ads;

/// <summary>Odds of one ad unit that differ from the network's; a null keeps the network's value.</summary>
public sealed class AdUnitOverride
{
    /// <summary>Share of loads that find an ad, for this unit.</summary>
    public double? FillRate { get; set; }
    /// <summary>Shortest load time in seconds, for this unit.</summary>
    public double? LatencyMinSeconds { get; set; }
    /// <summary>Longest load time in seconds, for this unit.</summary>
    public double? LatencyMaxSeconds { get; set; }
    /// <summary>Share of shows that fail, for this unit.</summary>
    public double? DisplayFailureRate { get; set; }
}
