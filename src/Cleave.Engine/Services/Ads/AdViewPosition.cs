namespace Cleave.Engine.Services.Ads;

/// <summary>Where an ad view sits on the screen.</summary>
public enum AdViewPosition
{
    /// <summary>At the top, centred.</summary>
    TopCenter,
    /// <summary>In the middle of the screen.</summary>
    Centered,
    /// <summary>At the bottom, centred.</summary>
    BottomCenter,
}
