using Cleave.Engine.Diagnostics;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>The picture of the frame being drawn, for --screenshot in the game's window, the editor's and the crash message.</summary>
internal static class Screenshot
{
    /// <summary>Saves what is drawn so far; call before the frame ends, while the picture is still on screen.</summary>
    public static void Save(string path, EngineLog? log)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            log?.Info($"Screenshot saved to {full}");
        }
        else
        {
            log?.Error($"Could not save the screenshot to {full}");
        }
    }
}
