namespace Cleave.Engine.Services;

/// <summary>What happened to an ad, as the progression tracker's ad events say it.</summary>
public enum AdAction
{
    /// <summary>The player tapped the ad.</summary>
    Clicked,
    /// <summary>The ad was shown.</summary>
    Show,
    /// <summary>The ad could not be shown.</summary>
    FailedShow,
    /// <summary>The player earned the ad's reward.</summary>
    RewardReceived,
}
