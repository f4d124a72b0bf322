using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Engine.Services.Ads;

/// <summary>
/// What the ad network puts on screen, as plain data the host draws: the full-screen ad, the medium
/// rectangle and the debugger panel. Rectangles are screen pixels, origin lower left, like the pointer.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Design size the ad layout is scaled from (the portrait window).</summary>
    public const float DesignWidth = 540f, DesignHeight = 960f;

    /// <summary>The full-screen ad on screen, or none.</summary>
    public FullscreenAdView? Fullscreen { get; set; }

    /// <summary>The medium rectangle, or none.</summary>
    public MRecView? MRec { get; set; }

    /// <summary>Whether the mediation debugger is shown.</summary>
    public bool DebuggerOpen { get; set; }

    /// <summary>The debugger's lines, refreshed each frame while it is open.</summary>
    public List<string> DebuggerLines { get; } = [];

    /// <summary>Pixels per design unit for a window of that size.</summary>
    public static float Scale(int width, int height) => Math.Min(width / DesignWidth, height / DesignHeight);

    /// <summary>Where the close button of a full-screen ad sits, in screen pixels.</summary>
    public static UiRect CloseButtonRect(int width, int height)
    {
        float s = Scale(width, height), size = 56f * s, margin = 20f * s;
        return new UiRect(width - margin - size, height - margin - size, size, size, 0f, Vector2.Zero);
    }

    /// <summary>The creative's area: the screen below the close button's strip and above the progress bar.</summary>
    public static UiRect CreativeRect(int width, int height)
    {
        float s = Scale(width, height), top = 96f * s, bottom = 80f * s;
        return new UiRect(0f, bottom, width, height - top - bottom, 0f, Vector2.Zero);
    }

    /// <summary>Where the progress bar of a full-screen ad sits, in screen pixels.</summary>
    public static UiRect ProgressBarRect(int width, int height)
    {
        float s = Scale(width, height);
        return new UiRect(24f * s, 32f * s, width - 48f * s, 14f * s, 0f, Vector2.Zero);
    }

    /// <summary>300×250 at design size, scaled with the window, at the bottom centre (or top/centre).</summary>
    public static UiRect MRecRect(int width, int height, AdViewPosition position)
    {
        float s = Scale(width, height), w = 300f * s, h = 250f * s, margin = 12f * s;
        float y = position switch
        {
            AdViewPosition.TopCenter => height - margin - h,
            AdViewPosition.Centered => (height - h) * 0.5f,
            _ => margin,
        };
        return new UiRect((width - w) * 0.5f, y, w, h, 0f, Vector2.Zero);
    }
}
