namespace Cleave.Engine.Services.Ads;

/// <summary>Odds of one ad unit that differ from the network's; a null keeps the network's value.</summary>
public sealed class AdUnitOverride
{
    public double? FillRate { get; set; }
    public double? LatencyMinSeconds { get; set; }
    public double? LatencyMaxSeconds { get; set; }
    public double? DisplayFailureRate { get; set; }
}
