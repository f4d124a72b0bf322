/*
 * Plays a session in a Raylib window and turns the outcome into an exit code. Run opens the
 * window, builds the renderer and the audio player inside it and hands both to Loop. Each pass of
 * Loop copies window size, focus and player settings into the runtime, handles the host's own
 * keys, reads the devices, steps once, draws and then drains the audio. The order matters: input
 * must be in place before the step, and the drawing shows the state that step left. When the loop
 * breaks off, a report is written if one was asked for.
 */
using System.Numerics;
using Cleave.Desktop.Audio;
using Cleave.Desktop.Input;
using Cleave.Desktop.Rendering;
using Cleave.Desktop.Reports;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Raylib_cs;

namespace Cleave.Desktop.Hosting;

/// <summary>Runs the game in a native window: reads input, steps the runtime, draws, plays sound.</summary>
public static class WindowHost
{
    /// <summary>
    /// Used when the options give no window size; 540 by 960 is an upright 9:16 picture.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// Returns 1 when no window could be opened and otherwise what Loop returns, which is 0.
    /// </summary>
    public static int Run(GameSession session)
    {
        GameRuntime runtime = session.Runtime;
        HostOptions options = session.Options;
        // A run that reports measures the work of a frame, so it waits for neither the display nor a frame rate.
        bool measuring = options.ReportPath is not null;
        // High-DPI: the window is sized in points and drawn at the screen's full pixel density.
        Engine.Persistence.PlayerSettings settings = runtime.GetService<Engine.Persistence.PlayerSettings>()!;
        // No multisampling in the window: the quality setting's anti-aliasing draws the view larger instead, so it can change at once.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // A report run drops the VSync hint and passes 0 instead of 60; a screenshot run passes 0
        // too but keeps the player's VSync choice.
        if (!NativeWindow.Open(options.WindowSize?.Width ?? DefaultWidth, options.WindowSize?.Height ?? DefaultHeight, "Cleave",
                settings.VSync && !measuring ? flags | ConfigFlags.VSyncHint : flags,
                options.ScreenshotPath is not null || measuring ? 0 : 60, "; use --headless"))
        {
            return 1;
        }
        // A fixed number of frames or a report marks the run as scripted for the settings.
        var applier = new SettingsApplier(scripted: options.Frames is not null || measuring);
        try
        {
            // Both are made after the window is open, and the using declarations release them in
            // reverse order, audio first, before the finally block closes the window. Graphics
            // resources need the window's context, so that order has to stay.
            using var renderer = new SceneRenderer(runtime.Content.Root);
            using var audio = new AudioPlayer(runtime);
            return Loop(session, renderer, audio, applier);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Ends with 0 on both ways out, but Escape on the notice returns at once, without telling the
    /// session that the window closed and without writing a report.
    /// </summary>
    private static int Loop(GameSession session, SceneRenderer renderer, AudioPlayer audio, SettingsApplier applier)
    {
        GameRuntime runtime = session.Runtime;
        HostOptions options = session.Options;
        var haptics = new HapticsPlayer();
        int frame = 0;
        // Null means play until the window closes, the game quits or a replay finishes.
        int? lastFrame = options.Frames;
        DataNotice? notice = session.Notice;
        FrameTimer frames = new(), steps = new(), draws = new();
        // Counts the allocations of the whole process, on all threads. The precise count is
        // costly, so it is taken outside the loop, here and once at the end.
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        long drawAllocated = 0;
        string rendererName = RendererInfo.Name();
        bool software = RendererInfo.IsSoftware(rendererName);
        runtime.Log.Info($"Drawing with {rendererName}.");
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            frames.BeginFrame();
            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            // Player settings and focus: the game reads focus to pause, the host applies what the player chose.
            Engine.Persistence.PlayerSettings settings = runtime.GetService<Engine.Persistence.PlayerSettings>()!;
            // Settings are applied anew each frame, so a change made in the game shows without a
            // restart.
            applier.Update(settings);
            renderer.ViewScale = settings.ResolutionScale;
            // A quality given in the options wins over the player's own, and the renderer being
            // software or not also goes into the choice.
            renderer.Quality = RenderQuality.For(options.Quality ?? settings.Quality, software);
            // A scripted run or a replay never pauses by itself: its input is given, not the window's.
            runtime.Screen.Focused = options.Frames is not null || session.Replay is not null || Raylib.IsWindowFocused();
            if (Raylib.IsKeyPressed(KeyboardKey.F1))
            {
                renderer.DebugView = !renderer.DebugView;
                // The debug view counts as the editor's, for the tools that show only there.
                runtime.IsEditor = renderer.DebugView;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleFullscreen();
                runtime.Screen.FullScreen = Raylib.IsWindowFullscreen();
            }
            // While the notice is up, Escape leaves the game; the pause toggle sits in the else
            // branch, so one key press cannot do both.
            if (notice is not null)
            {
                // The game waits, paused, until the player has read what happened to the saved progress.
                session.SetPaused(true);
                if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                {
                    return 0;
                }
                // Enter goes on with the progress as it is. N by itself is accepted when something
                // was salvaged, and discards that for a fresh start.
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || (notice.Salvaged > 0 && Raylib.IsKeyPressed(KeyboardKey.N)))
                {
                    if (Raylib.IsKeyPressed(KeyboardKey.N))
                    {
                        session.StartAfresh();
                        runtime.Log.Info("The player chose to start afresh.");
                    }
                    // Cleared before the input check below, so the devices are read again in this
                    // same frame.
                    notice = null;
                    session.SetPaused(false);
                }
            }
            else if (Raylib.IsKeyPressed(KeyboardKey.Escape) && session.Replay is null && !SceneAnswersEscape(runtime))
            {
                runtime.IsPaused = !runtime.IsPaused;
            }
            // With the notice up nothing is read from the devices, so keys meant for it do not
            // reach the game.
            if (notice is null)
            {
                InputReader.Read(runtime.Input.Next, runtime.Screen.Height);
            }
            // A scripted run (--frames) steps a fixed frame length so it is the same on every machine.
            float elapsed = lastFrame is null ? Raylib.GetFrameTime() : runtime.Options.HeadlessDeltaTime;
            steps.BeginFrame();
            // The session has the last word on the length: it is given the elapsed time and
            // returns what is stepped.
            runtime.StepFrame(session.NextFrameLength(elapsed));
            steps.EndFrame();

            // Runs between the two timers, so its cost shows in the whole frame's time but in
            // neither the step's nor the draw's.
            haptics.Apply(runtime, renderer);
            draws.BeginFrame();
            // This counter covers the current thread alone, which keeps background allocations out
            // of the drawing figure.
            long drawBytes = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            if (renderer.DebugView)
            {
                DrawFigures(runtime, renderer);
            }
            // The notice holds the session paused, so it is tested first; otherwise "Paused" would
            // be drawn for it as well.
            if (notice is not null)
            {
                DrawNotice(renderer, notice);
            }
            else if (runtime.IsPaused && !SceneAnswersEscape(runtime))
            {
                DrawPaused(renderer);
            }
            // The counter has not been raised yet, so the message shows on frames 0 to 599. Of
            // several kept crashes, the last in the list is named.
            if (session.KeptCrashes.Count > 0 && frame < KeptCrashFrames)
            {
                DrawKeptCrash(renderer, session.KeptCrashes[^1]);
            }
            frame++;
            // Tested after the count goes up: with Frames at 1, the first pass makes it 1 and is
            // the last. A value of 0 also draws one frame, because the test comes after the
            // drawing.
            bool last = (lastFrame is not null && frame >= lastFrame) || session.Replay is { Finished: true };
            if (last && options.ScreenshotPath is not null)
            {
                // Raylib collects draw calls in a batch. The batch is flushed here so the picture
                // holds everything drawn so far, and the capture comes before EndDrawing swaps the
                // buffers.
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(options.ScreenshotPath, runtime);
            }
            Raylib.EndDrawing();
            draws.EndFrame();
            // The first 60 frames are left out as warm-up, so the 61st is the first that counts.
            // The last is left out because a screenshot allocates too.
            if (frame > 60 && !last)
            {
                drawAllocated += GC.GetAllocatedBytesForCurrentThread() - drawBytes;
            }
            audio.Drain(runtime);
            frames.EndFrame();
            // Leaves after the timers have closed, so the final frame is part of the figures.
            if (last)
            {
                if (session.Replay is { Finished: true })
                {
                    // The same digest a headless report holds, so a replay on screen can be checked against it.
                    runtime.Log.Info($"The replay ended after {frame} frames in state {Reports.StateHash.Of(runtime)}.");
                }
                break;
            }
        }
        // Asked again because the loop also ends on a quit, a frame limit or a finished replay,
        // and the session hears of a closing window just when that is the case.
        if (Raylib.WindowShouldClose())
        {
            session.WindowClosed();
        }
        if (options.ReportPath is not null)
        {
            var figures = new WindowFigures
            {
                StepMeanMs = Math.Round(steps.Mean, 4),
                StepP99Ms = Math.Round(steps.Percentile(99), 4),
                StepWindows = steps.Windows(),
                DrawMeanMs = Math.Round(draws.Mean, 4),
                DrawP99Ms = Math.Round(draws.Percentile(99), 4),
                SteadyDrawAllocatedBytes = drawAllocated,
                Renderer = rendererName,
                Quality = renderer.Quality.Name,
            };
            // Read before the report is built, so the report's own allocations stay out of it.
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            ReportBuilder.Build(session, frames, allocated, figures).Write(options.ReportPath);
        }
        return 0;
    }

    /// <summary>A scene that leaves or quits on Escape (the arcade list, a prototype) is not paused by it too.</summary>
    private static bool SceneAnswersEscape(GameRuntime runtime)
    {
        // One handler that currently answers is enough; with none in the scene the result is false
        // and Escape pauses.
        foreach (Game.Prototypes.IHandlesEscape handler in runtime.FindObjectsOfType<Game.Prototypes.IHandlesEscape>())
        {
            if (handler.HandlesEscape)
            {
                return true;
            }
        }
        return false;
    }

    private static void SaveScreenshot(string path, GameRuntime runtime)
    {
        // Made absolute first, so a bare file name still yields a folder to create. Creating a
        // folder that exists does nothing.
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        // The image lives in native memory that the garbage collector does not free, so it is
        // unloaded whether or not the export worked.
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

    private static void DrawFigures(GameRuntime runtime, SceneRenderer renderer)
    {
        string figures = $"Cleave {Engine.Diagnostics.BuildInfo.Version}  {Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms  frame {runtime.Clock.FrameCount}  objects {runtime.Objects.Count}  meshes {renderer.DrawnMeshes}  off-view {renderer.SkippedCharacters}";
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), 26, new Raylib_cs.Color(0, 0, 0, 160));
        renderer.DrawOverlayText(figures, new Vector2(6, 4), 18, Engine.Mathematics.Color.White);
        // Starts below the 26-pixel strip, then takes 18 pixels for each state machine.
        float y = 30;
        foreach (Engine.StateMachines.StateMachine fsm in runtime.FindObjectsOfType<Engine.StateMachines.StateMachine>())
        {
            string recent = string.Join(", ", fsm.RecentEvents);
            renderer.DrawOverlayText($"{fsm.Name}/{fsm.FsmName}: {fsm.CurrentStateName}   [{recent}]", new Vector2(6, y), 16, Engine.Mathematics.Color.Yellow);
            y += 18;
        }
    }

    private static void DrawNotice(SceneRenderer renderer, DataNotice notice)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(0, 0, 0, 245));
        string[] lines = notice.ScreenLines;
        const int size = 24;
        // Centres the block by its line count, at 32 pixels a line: three lines on a 960-pixel
        // screen start at 480 - 48 = 432.
        float y = h / 2f - lines.Length * (size + 8) / 2f;
        foreach (string line in lines)
        {
            Vector2 extent = renderer.Measure(line, size);
            renderer.DrawOverlayText(line, new Vector2((w - extent.X) / 2, y), size, Engine.Mathematics.Color.White);
            y += size + 8;
        }
    }

    /// <summary>How long the start says that the last session's crash was kept (ten seconds at 60 frames a second).</summary>
    private const int KeptCrashFrames = 600;

    private static void DrawKeptCrash(SceneRenderer renderer, string folder)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A strip along the bottom edge with two lines: at a height of 960 it starts at 908, with
        // text at 912 and 934.
        Raylib.DrawRectangle(0, h - 52, w, 52, new Raylib_cs.Color(0, 0, 0, 200));
        renderer.DrawOverlayText("The game stopped unexpectedly last time; a report was kept in", new Vector2(8, h - 48), 16, Engine.Mathematics.Color.White);
        renderer.DrawOverlayText(folder, new Vector2(8, h - 26), 16, Engine.Mathematics.Color.Yellow);
    }

    private static void DrawPaused(SceneRenderer renderer)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(0, 0, 0, 140));
        // Measured at the size it is drawn at, or the word would sit off centre.
        Vector2 size = renderer.Measure("Paused", 64);
        renderer.DrawOverlayText("Paused", new Vector2((w - size.X) / 2, (h - size.Y) / 2), 64, Engine.Mathematics.Color.White);
    }
}
