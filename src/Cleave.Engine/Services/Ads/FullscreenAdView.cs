namespace Cleave.Engine.Services.Ads;

/// <summary>A full-screen ad on screen: its creative, its own real-time clock and what the player did.</summary>
public sealed class FullscreenAdView
{
    /// <summary>Rewarded or rewarded interstitial.</summary>
    public required AdFormat Format { get; init; }
    /// <summary>The unit being shown.</summary>
    public required string AdUnit { get; init; }
    /// <summary>The creative.</summary>
    public required HouseAd Ad { get; init; }
    /// <summary>What the network reported of the impression.</summary>
    public required AdInfo Info { get; init; }
    /// <summary>Real seconds before the close button shows.</summary>
    public required double CloseButtonAfterSeconds { get; init; }

    /// <summary>Real seconds on screen; the game's time scale does not touch it.</summary>
    public double Elapsed { get; set; }

    /// <summary>Whether the reward was earned (the ad ran to its end).</summary>
    public bool RewardGranted { get; set; }

    /// <summary>Taps on the creative.</summary>
    public int Clicks { get; set; }

    /// <summary>The creative's length in seconds.</summary>
    public double Duration => Ad.DurationSeconds;

    /// <summary>Seconds left to its end.</summary>
    public double Remaining => Math.Max(0, Duration - Elapsed);

    /// <summary>Share of the ad played, 0 to 1.</summary>
    public float Progress => (float)Math.Clamp(Elapsed / Duration, 0, 1);

    /// <summary>Whether the player may close it now.</summary>
    public bool CloseButtonVisible => Elapsed >= Math.Min(CloseButtonAfterSeconds, Duration);
}
