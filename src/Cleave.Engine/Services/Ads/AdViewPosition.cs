namespace Cleave.Engine.Services.Ads;

/// <summary>Where an ad view sits on the screen.</summary>
public enum AdViewPosition
{
    TopCenter,
    Centered,
    BottomCenter,
}
