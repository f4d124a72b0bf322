/*
 * Times one full frame, simulation step plus drawing, of two scenes in a real Raylib window. Each
 * benchmark has its own setup, and both setups go through Open, which creates the window, session
 * and renderer in that order and then plays 120 frames. Both benchmarks call the same Frame, so
 * only the loaded scene differs between them.
 */
using BenchmarkDotNet.Attributes;
using Cleave.Desktop.Hosting;
using Cleave.Desktop.Rendering;
using Cleave.Engine.Core;
using Raylib_cs;

namespace Cleave.Benchmarks;

/// <summary>
/// A whole frame of a shipped scene in the window, stepped and drawn as the program does: the crowded scene
/// against Level01 (the ratio column). Needs a display: run under xvfb-run where there is none.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class WindowedFrameBenchmarks
{
    private GameSession? _session;
    private SceneRenderer? _renderer;
    private string _data = "";

    [GlobalSetup(Target = nameof(Level01))]
    public void SetupLevel01() => Open("Level01");

    [GlobalSetup(Target = nameof(Crowd))]
    public void SetupCrowd() => Open("Crowd");

    [GlobalCleanup]
    public void Cleanup()
    {
        // Closing the window destroys its OpenGL context, so the renderer is disposed while that
        // still exists.
        _renderer?.Dispose();
        _session?.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
        // Still empty if Open threw before choosing a folder, as it does without a display.
        if (_data.Length > 0)
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public void Level01() => Frame();

    [Benchmark]
    public void Crowd() => Frame();

    private void Open(string scene)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("the windowed frame needs a display (run under xvfb-run)");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib applies this hint while creating the window, so it has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(WindowPresenter.DefaultWidth, WindowPresenter.DefaultHeight, "Cleave");
        // Zero means no frame-rate cap, so EndDrawing adds no limiter wait to the measured time.
        Raylib.SetTargetFPS(0);
        _data = Path.Combine(Path.GetTempPath(), "cleave-bench", "window-" + Guid.NewGuid().ToString("N"));
        _session = new GameSession(new HostOptions { Scene = scene, DataDir = _data });
        _session.Runtime.LoadScene(scene);
        _renderer = new SceneRenderer(_session.Runtime.Content.Root);
        // Past loading and the first uploads.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        GameRuntime runtime = _session!.Runtime;
        // Simulated time advances by the configured step, not by how long the last frame took.
        runtime.StepFrame(runtime.Options.HeadlessDeltaTime);
        Raylib.BeginDrawing();
        _renderer!.Draw(runtime);
        Raylib.EndDrawing();
    }
}
