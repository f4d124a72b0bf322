namespace Cleave.Engine.Content.Records;

/// <summary>The ad unit of each format.</summary>
[ContentBlock]
public sealed class AdUnitsBlock
{
    public string? rewarded;
    public string? rewardedInterstitial;
    public string? mrec;
}
