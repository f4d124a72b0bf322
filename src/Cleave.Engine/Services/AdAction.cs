namespace Cleave.Engine.Services;

/// <summary>What happened to an ad, as the progression tracker's ad events say it.</summary>
public enum AdAction
{
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
}
