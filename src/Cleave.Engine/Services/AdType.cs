namespace Cleave.Engine.Services;

/// <summary>The ad formats the progression tracker's ad events know.</summary>
public enum AdType
{
    Video,
    RewardedVideo,
    Playable,
    Interstitial,
    OfferWall,
    Banner,
}
