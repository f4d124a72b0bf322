using Raylib_cs;

namespace Cleave.Desktop.Hosting;

/// <summary>Opens the native window both hosts draw in, or says why it could not.</summary>
internal static class NativeWindow
{
    /// <summary>False, with a line on the error stream, when no window opened (no display).</summary>
    public static bool Open(int width, int height, string title, ConfigFlags flags, int targetFps, string hint)
    {
        // Without a display the native library does not fail cleanly: it can take the process down.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine($"cleave: could not open a window (is there a display?){hint}");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"cleave: could not open a window (is there a display?){hint}");
            return false;
        }
        // Escape belongs to the game and the editor, not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        return true;
    }
}
