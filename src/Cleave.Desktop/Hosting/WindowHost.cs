using System.Numerics;
using Cleave.Desktop.Rendering;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Raylib_cs;

namespace Cleave.Desktop.Hosting;

/// <summary>Runs the game in a native window: reads input, steps the runtime, draws, plays sound.</summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Run(GameSession session)
    {
        GameRuntime runtime = session.Runtime;
        HostOptions options = session.Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Cleave");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cleave: could not open a window (is there a display?); use --headless");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.ScreenshotPath is not null ? 0 : 60);
        try
        {
            using var renderer = new SceneRenderer(runtime.Content.Root);
            using var audio = new AudioPlayer(runtime);
            return Loop(session, renderer, audio);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(GameSession session, SceneRenderer renderer, AudioPlayer audio)
    {
        GameRuntime runtime = session.Runtime;
        HostOptions options = session.Options;
        var haptics = new HapticsPlayer();
        bool paused = false;
        float pausedTimeScale = 1f;
        float orbit = 0f;
        int frame = 0;
        int? lastFrame = options.Frames;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            if (Raylib.IsKeyPressed(KeyboardKey.F1))
            {
                renderer.DebugView = !renderer.DebugView;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleFullscreen();
                runtime.Screen.FullScreen = Raylib.IsWindowFullscreen();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                paused = !paused;
                if (paused)
                {
                    pausedTimeScale = runtime.Clock.TimeScale;
                    runtime.Clock.TimeScale = 0f;
                }
                else
                {
                    runtime.Clock.TimeScale = pausedTimeScale;
                }
            }
            InputReader.Read(runtime.Input.Next, runtime.Screen.Height);
            // A scripted run (--frames) steps a fixed frame length so it is the same on every machine.
            float elapsed = lastFrame is null ? Raylib.GetFrameTime() : runtime.Options.HeadlessDeltaTime;
            runtime.StepFrame(elapsed);

            if (!runtime.IsPlaying)
            {
                orbit += Raylib.GetFrameTime() * 15f;
                renderer.ViewOverride = OrbitView(runtime, orbit);
                if (runtime.Input.GetMouseButtonDown(0) && Engine.Rendering.Camera.MainOf(runtime) is { } editCamera)
                {
                    Matrix4x4 view = renderer.ViewOverride ?? editCamera.ViewMatrix;
                    Matrix4x4 projection = editCamera.Projection(runtime.Screen.Width / (float)Math.Max(1, runtime.Screen.Height));
                    renderer.Selected = EditPicker.Pick(runtime, view, projection, runtime.Input.PointerPosition);
                    runtime.Log.Info(renderer.Selected is null ? "Nothing selected." : $"Selected '{renderer.Selected.Path}'.");
                }
            }

            haptics.Apply(runtime, renderer);
            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            if (renderer.DebugView)
            {
                DrawFigures(runtime, renderer);
            }
            if (paused)
            {
                DrawPaused(renderer);
            }
            frame++;
            bool last = lastFrame is not null && frame >= lastFrame;
            if (last && options.ScreenshotPath is not null)
            {
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(options.ScreenshotPath, runtime);
            }
            Raylib.EndDrawing();
            GizmoRecorder.Of(runtime).ExpireDebugLines(runtime.Clock.Time);
            audio.Drain(runtime);
            if (last)
            {
                break;
            }
        }
        return 0;
    }

    private static void SaveScreenshot(string path, GameRuntime runtime)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            runtime.Log.Info($"Screenshot saved to {full}");
        }
        else
        {
            runtime.Log.Error($"Could not save the screenshot to {full}");
        }
    }

    /// <summary>Edit mode circles the scene's centre at the main camera's distance.</summary>
    private static Matrix4x4? OrbitView(GameRuntime runtime, float degrees)
    {
        Engine.Rendering.Camera? main = Engine.Rendering.Camera.MainOf(runtime);
        if (main is null)
        {
            return null;
        }
        Vector3 start = main.Transform.Position;
        float radius = MathF.Max(1f, new Vector2(start.X, start.Z).Length());
        float a = degrees * MathF.PI / 180f + MathF.Atan2(start.X, start.Z);
        var eye = new Vector3(MathF.Sin(a) * radius, start.Y, MathF.Cos(a) * radius);
        Quaternion look = Maths.LookRotation(-eye with { Y = 0 } + new Vector3(0, -start.Y * 0.3f, 0));
        return Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(look));
    }

    private static void DrawFigures(GameRuntime runtime, SceneRenderer renderer)
    {
        string figures = $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms  frame {runtime.Clock.FrameCount}  objects {runtime.Objects.Count}  meshes {renderer.DrawnMeshes}";
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), 26, new Raylib_cs.Color(0, 0, 0, 160));
        renderer.DrawOverlayText(figures, new Vector2(6, 4), 18, Engine.Mathematics.Color.White);
        float y = 30;
        foreach (Engine.StateMachines.StateMachine fsm in runtime.FindObjectsOfType<Engine.StateMachines.StateMachine>())
        {
            string recent = string.Join(", ", fsm.RecentEvents);
            renderer.DrawOverlayText($"{fsm.Name}/{fsm.FsmName}: {fsm.CurrentStateName}   [{recent}]", new Vector2(6, y), 16, Engine.Mathematics.Color.Yellow);
            y += 18;
        }
    }

    private static void DrawPaused(SceneRenderer renderer)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(0, 0, 0, 140));
        Vector2 size = renderer.Measure("Paused", 64);
        renderer.DrawOverlayText("Paused", new Vector2((w - size.X) / 2, (h - size.Y) / 2), 64, Engine.Mathematics.Color.White);
    }
}
