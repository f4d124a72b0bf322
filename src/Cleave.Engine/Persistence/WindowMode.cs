namespace Cleave.Engine.Persistence;

/// <summary>How the host shows the game's window.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, any size.</summary>
    Windowed,
    /// <summary>A frameless window covering the screen.</summary>
    Borderless,
    /// <summary>Exclusive full screen.</summary>
    FullScreen,
}
