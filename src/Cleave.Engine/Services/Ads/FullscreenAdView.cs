namespace Cleave.Engine.Services.Ads;

/// <summary>A full-screen ad on screen: its creative, its own real-time clock and what the player did.</summary>
public sealed class FullscreenAdView
{
    public required AdFormat Format { get; init; }
    public required string AdUnit { get; init; }
    public required HouseAd Ad { get; init; }
    public required AdInfo Info { get; init; }
    public required double CloseButtonAfterSeconds { get; init; }

    /// <summary>Real seconds on screen; the game's time scale does not touch it.</summary>
    public double Elapsed { get; set; }

    public bool RewardGranted { get; set; }

    public int Clicks { get; set; }

    public double Duration => Ad.DurationSeconds;

    public double Remaining => Math.Max(0, Duration - Elapsed);

    public float Progress => (float)Math.Clamp(Elapsed / Duration, 0, 1);

    public bool CloseButtonVisible => Elapsed >= Math.Min(CloseButtonAfterSeconds, Duration);
}
