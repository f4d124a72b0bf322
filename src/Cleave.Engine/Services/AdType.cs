namespace Cleave.Engine.Services;

/// <summary>The ad formats the progression tracker's ad events know.</summary>
public enum AdType
{
    /// <summary>A video ad.</summary>
    Video,
    /// <summary>A video ad that pays a reward when watched.</summary>
    RewardedVideo,
    /// <summary>An ad the player can play.</summary>
    Playable,
    /// <summary>A full-screen ad between screens.</summary>
    Interstitial,
    /// <summary>A list of offers.</summary>
    OfferWall,
    /// <summary>A strip ad.</summary>
    Banner,
}
