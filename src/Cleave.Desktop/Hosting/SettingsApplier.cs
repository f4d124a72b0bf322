using Cleave.Engine.Persistence;
using Raylib_cs;

namespace Cleave.Desktop.Hosting;

/// <summary>Carries the player's window and frame settings over to the window, at launch and after each change.</summary>
internal sealed class SettingsApplier
{
    private readonly bool _scripted;
    private int _applied = -1;

    /// <param name="scripted">A scripted run (--frames) draws as fast as it can and keeps its window as asked.</param>
    public SettingsApplier(bool scripted)
    {
        _scripted = scripted;
    }

    /// <summary>The frame-rate target to give the window: none for a scripted run, else the player's cap (0 = none).</summary>
    public static int TargetFps(PlayerSettings settings, bool scripted) => scripted ? 0 : settings.FrameRateCap;

    /// <summary>The switches that take a window from one mode to another: back to windowed first, then to the wanted mode.</summary>
    public static IReadOnlyList<WindowMode> Switches(WindowMode current, WindowMode wanted)
    {
        if (current == wanted)
        {
            return [];
        }
        var steps = new List<WindowMode>();
        if (current != WindowMode.Windowed)
        {
            steps.Add(current);
        }
        if (wanted != WindowMode.Windowed)
        {
            steps.Add(wanted);
        }
        return steps;
    }

    /// <summary>Applies the settings when they changed since the last call.</summary>
    public void Update(PlayerSettings settings)
    {
        if (settings.Version == _applied)
        {
            return;
        }
        _applied = settings.Version;
        Raylib.SetTargetFPS(TargetFps(settings, _scripted));
        if (settings.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (_scripted)
        {
            return;
        }
        foreach (WindowMode toggle in Switches(Current(), settings.WindowMode))
        {
            if (toggle == WindowMode.FullScreen)
            {
                Raylib.ToggleFullscreen();
            }
            else
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }

    private static WindowMode Current()
        => Raylib.IsWindowFullscreen() ? WindowMode.FullScreen
            : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
            : WindowMode.Windowed;
}
