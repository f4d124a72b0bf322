namespace Cleave.Engine.Services.Ads;

/// <summary>The ad formats the mediation serves.</summary>
public enum AdFormat
{
    Rewarded,
    RewardedInterstitial,
    MRec,
}
