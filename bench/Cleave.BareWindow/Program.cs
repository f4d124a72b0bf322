using System.Diagnostics;
using Raylib_cs;

// The floor under the game's windowed frame: a window of the same size and anti-aliasing that only clears and
// shows each frame. Usage: [--window WxH] [--msaa] [--frames N]; prints the mean frame in milliseconds.
int width = 540, height = 960, frames = 600;
bool msaa = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window" when i + 1 < args.Length:
            string[] wh = args[++i].Split('x');
            width = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--msaa":
            msaa = true;
            break;
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
    }
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(width, height, "bare");
// The game's first second is left out of its figures too.
const int warmUp = 60;
var clock = new Stopwatch();
for (int f = 0; f < frames + warmUp; f++)
{
    if (f == warmUp)
    {
        clock.Start();
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(23, 28, 46, 255));
    Raylib.EndDrawing();
}
clock.Stop();
Raylib.CloseWindow();
Console.WriteLine($"{width}x{height} msaa {(msaa ? "4x" : "off")}: {clock.Elapsed.TotalMilliseconds / frames:0.000} ms a frame over {frames} frames");
