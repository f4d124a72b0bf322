namespace Cleave.Engine.Content.Records;

/// <summary>US dollars per thousand impressions of each format.</summary>
[ContentBlock]
public sealed class AdPricesBlock
{
    [ContentRange(0)]
    public double? rewarded;

    [ContentRange(0)]
    public double? rewardedInterstitial;

    [ContentRange(0)]
    public double? mrec;
}
