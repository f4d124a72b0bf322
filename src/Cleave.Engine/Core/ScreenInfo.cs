namespace Cleave.Engine.Core;

/// <summary>Size of the screen (the window's drawing area) in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public bool FullScreen { get; set; }

    /// <summary>Whether the window has the keyboard's focus; the game pauses when it loses it.</summary>
    public bool Focused { get; set; } = true;
}
