namespace Cleave.Engine.Services.Ads;

/// <summary>The ad formats the mediation serves.</summary>
public enum AdFormat
{
    /// <summary>A full-screen video with a reward at its end.</summary>
    Rewarded,
    /// <summary>A full-screen ad between screens with a reward.</summary>
    RewardedInterstitial,
    /// <summary>A medium rectangle in the layout.</summary>
    MRec,
}
