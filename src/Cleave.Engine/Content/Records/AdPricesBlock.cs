namespace Cleave.Engine.Content.Records;

/// <summary>US dollars per thousand impressions of each format.</summary>
[ContentBlock]
public sealed class AdPricesBlock
{
    /// <summary>eCPM of a rewarded impression.</summary>
    [ContentRange(0)]
    public double? rewarded;

    /// <summary>eCPM of a rewarded interstitial impression.</summary>
    [ContentRange(0)]
    public double? rewardedInterstitial;

    /// <summary>eCPM of a medium-rectangle impression.</summary>
    [ContentRange(0)]
    public double? mrec;
}
