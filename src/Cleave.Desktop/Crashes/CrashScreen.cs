using Raylib_cs;

namespace Cleave.Desktop.Crashes;

/// <summary>The short message of a crash, in the window that is still open, until the player closes it.</summary>
internal static class CrashScreen
{
    private static readonly TimeSpan Longest = TimeSpan.FromMinutes(2);

    /// <param name="wait">False for a scripted run or a replay: one frame of the message, then on.</param>
    /// <param name="screenshot">Where a scripted run asked for its picture: it shows the message.</param>
    public static void Show(string[] lines, bool wait, string? screenshot)
    {
        // The crash may have come in the middle of a frame's drawing.
        Raylib.EndDrawing();
        DateTime until = DateTime.UtcNow + Longest;
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 20, 24, 255));
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            const int size = 20;
            float y = h / 2f - lines.Length * (size + 8) / 2f;
            foreach (string line in lines)
            {
                int width = Raylib.MeasureText(line, size);
                Raylib.DrawText(line, Math.Max(8, (w - width) / 2), (int)y, size, Color.White);
                y += size + 8;
            }
            if (screenshot is not null)
            {
                // No runtime's log to tell: the game has stopped.
                Rendering.Screenshot.Save(screenshot, log: null);
                screenshot = null;
            }
            Raylib.EndDrawing();
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                break;
            }
        }
        while (wait && !Raylib.WindowShouldClose() && DateTime.UtcNow < until);
    }
}
