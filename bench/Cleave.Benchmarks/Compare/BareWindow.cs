using System.Diagnostics;
using System.Globalization;
using Cleave.Desktop.Hosting;
using Raylib_cs;

namespace Cleave.Benchmarks.Compare;

/// <summary>
/// The floor of a windowed frame: a window of the game's size and anti-aliasing that clears and presents and draws
/// nothing else. It runs in a process of its own, as the game does, so neither finds the other's window or driver state.
/// </summary>
internal static class BareWindow
{
    public const string Switch = "--bare-window";

    /// <summary>Starts the bare window in a child process and returns its mean frame after the first 60.</summary>
    public static double MeanFrameMs(string antiAliasing, string size, int frames)
    {
        string output = ProcessRows.Run(typeof(Program).Assembly.Location,
            [Switch, antiAliasing, size.Length > 0 ? size : $"{WindowPresenter.DefaultWidth}x{WindowPresenter.DefaultHeight}", frames.ToString(CultureInfo.InvariantCulture)]);
        return double.Parse(output.Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
    }

    /// <summary>The child's side: <c>--bare-window AA WxH FRAMES</c>; prints the mean frame in milliseconds.</summary>
    public static int Run(string[] args)
    {
        int samples = int.Parse(args[1], CultureInfo.InvariantCulture);
        string[] wh = args[2].Split('x');
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        ConfigFlags flags = samples switch { >= 4 => ConfigFlags.Msaa4xHint, _ => 0 };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture), "bare");
        Raylib.SetTargetFPS(0);
        double total = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            if (frame >= 60)
            {
                total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        Raylib.CloseWindow();
        Console.WriteLine((total / Math.Max(1, frames - 60)).ToString("0.0000", CultureInfo.InvariantCulture));
        return 0;
    }
}
