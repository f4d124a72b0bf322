namespace Cleave.Engine.Persistence;

/// <summary>How the host shows the game's window.</summary>
public enum WindowMode
{
    Windowed,
    Borderless,
    FullScreen,
}
