namespace Cleave.Engine.Core;

/// <summary>Size of the screen (the window's drawing area) in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo(int width, int height)
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = width;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = height;

    /// <summary>Whether the window covers the screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether the window has the keyboard's focus; the game pauses when it loses it.</summary>
    public bool Focused { get; set; } = true;
}
