namespace Cleave.Engine.Content.Records;

/// <summary>The ad unit of each format.</summary>
[ContentBlock]
public sealed class AdUnitsBlock
{
    /// <summary>The rewarded ad unit.</summary>
    public string? rewarded;
    /// <summary>The rewarded interstitial ad unit.</summary>
    public string? rewardedInterstitial;
    /// <summary>The medium-rectangle ad unit.</summary>
    public string? mrec;
}
