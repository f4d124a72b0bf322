using Cleave.Desktop.Audio;
using Cleave.Desktop.Input;
using Cleave.Desktop.Overlays;
using Cleave.Desktop.Rendering;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;
using Raylib_cs;

namespace Cleave.Desktop.Hosting;

/// <summary>The game in a native window: the host's keys, the devices, the drawing, the sound and the haptics.</summary>
public sealed class WindowPresenter : IPresenter
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly GameSession _session;
    private readonly GameRuntime _runtime;
    private readonly HostOptions _options;
    private readonly SettingsApplier _applier;
    private readonly SceneRenderer _renderer;
    private readonly AudioPlayer _audio;
    private readonly HapticsPlayer _haptics = new();
    private readonly AdScreen _ads;
    private readonly FiguresScreen _figures = new();
    private readonly NoticeScreen _notices = new();
    private readonly PauseScreen _pause = new();
    private readonly KeptCrashScreen _keptCrash = new();
    private readonly ProgressFailedScreen _progressFailed = new();
    private readonly List<Canvas> _screens;
    private DataNotice? _notice;
    private bool _sceneAnswersEscape;
    private bool _quit;
    private int _presented;
    private readonly string _rendererName;
    private readonly bool _software;

    private WindowPresenter(GameSession session, bool measuring)
    {
        _session = session;
        _runtime = session.Runtime;
        _options = session.Options;
        _notice = session.Notice;
        _applier = new SettingsApplier(scripted: _options.Frames is not null || measuring);
        _renderer = new SceneRenderer(_runtime.Content.Root);
        _rendererName = RendererInfo.Name();
        _software = RendererInfo.IsSoftware(_rendererName);
        _renderer.SoftwareRenderer = _software;
        _runtime.Log.Info($"Drawing with {_rendererName}.");
        _audio = new AudioPlayer(_runtime);
        _sceneAnswersEscape = SceneAnswersEscape(_runtime);
        _ads = new AdScreen(_renderer.Measure);
        // Drawn in this order, each over the ones before.
        _screens = [_ads.Canvas, _figures.Canvas, _notices.Canvas, _pause.Canvas, _keptCrash.Canvas, _progressFailed.Canvas];
        // The devices are read while nothing holds them back (the notice about saved progress does).
        session.Input.Device = runtime =>
        {
            if (_notice is null)
            {
                InputReader.Read(runtime.Input.Next, runtime.Screen.Height);
            }
        };
    }

    /// <summary>Opens the window; none, with a line on the error stream, where there is no display.</summary>
    public static WindowPresenter? Open(GameSession session)
    {
        HostOptions options = session.Options;
        // A run that reports measures the work of a frame, so it waits for neither the display nor a frame rate.
        bool measuring = options.ReportPath is not null;
        // High-DPI: the window is sized in points and drawn at the screen's full pixel density.
        PlayerSettings settings = session.Runtime.GetService<PlayerSettings>()!;
        // No multisampling in the window: the quality setting's anti-aliasing draws the view larger instead, so it can change at once.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!NativeWindow.Open(options.WindowSize?.Width ?? DefaultWidth, options.WindowSize?.Height ?? DefaultHeight, "Cleave",
                settings.VSync && !measuring ? flags | ConfigFlags.VSyncHint : flags,
                options.ScreenshotPath is not null || measuring ? 0 : 60, "; use --headless"))
        {
            return null;
        }
        return new WindowPresenter(session, measuring);
    }

    public GameRuntime Stepped => _runtime;

    public float? WallFrameLength => Raylib.GetFrameTime();

    public bool Draws => true;

    /// <summary>The GL renderer's own name, for the report.</summary>
    public string RendererName => _rendererName;

    /// <summary>The quality the last frame was drawn at ("low", "medium", "high").</summary>
    public string QualityName => _renderer.Quality.Name;

    /// <summary>Samples per pixel of the quality's anti-aliasing.</summary>
    public int AntiAliasing => _renderer.Quality.Samples;

    /// <summary>The window's size in points ("540x960").</summary>
    public string Size => FormattableString.Invariant($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

    public bool BeginFrame()
    {
        if (_quit)
        {
            return false;
        }
        if (Raylib.WindowShouldClose())
        {
            // The player closed it: the game flow hears so while its scene is still there.
            _session.WindowClosed();
            return false;
        }
        _runtime.Screen.Width = Raylib.GetScreenWidth();
        _runtime.Screen.Height = Raylib.GetScreenHeight();
        // Player settings and focus: the game reads focus to pause, the host applies what the player chose.
        PlayerSettings settings = _runtime.GetService<PlayerSettings>()!;
        _applier.Update(settings);
        _renderer.ViewScale = settings.ResolutionScale;
        _renderer.Quality = RenderQuality.For(_options.Quality ?? settings.Quality, _software);
        // A scripted run or a replay never pauses by itself: its input is given, not the window's.
        _runtime.Screen.Focused = _options.Frames is not null || _session.Replay is not null || Raylib.IsWindowFocused();
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            _renderer.DebugView = !_renderer.DebugView;
            // The debug view counts as the editor's, for the tools that show only there.
            _runtime.IsEditor = _renderer.DebugView;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleFullscreen();
            _runtime.Screen.FullScreen = Raylib.IsWindowFullscreen();
        }
        if (_notice is not null)
        {
            // The game waits, paused, until the player has read what happened to the saved progress.
            _session.SetPaused(true);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                _quit = true;
                return false;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || (_notice.Salvaged > 0 && Raylib.IsKeyPressed(KeyboardKey.N)))
            {
                if (Raylib.IsKeyPressed(KeyboardKey.N))
                {
                    _session.StartAfresh();
                    _runtime.Log.Info("The player chose to start afresh.");
                }
                _notice = null;
                _session.SetPaused(false);
            }
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape) && _session.Replay is null && !_sceneAnswersEscape)
        {
            _runtime.IsPaused = !_runtime.IsPaused;
        }
        return true;
    }

    public void AfterStep()
    {
        // Once a frame, after the step: whether the scene answers Escape decides this frame's drawing and the next one's key.
        _sceneAnswersEscape = SceneAnswersEscape(_runtime);
        _haptics.Apply(_runtime, _session.Haptics, _renderer);
        _audio.Drain(_runtime);
    }

    public void Present(bool last)
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_runtime);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _ads.Update(_runtime.GetService<AdOverlay>(), w, h);
        _renderer.RenderPictures(_runtime, _ads.Pictures);
        _figures.Update(_renderer.DebugView, _runtime, _renderer.DebugView ? Figures() : "", w, h);
        _notices.Update(_notice, w, h);
        _pause.Update(_notice is null && _runtime.IsPaused && !_sceneAnswersEscape, w, h);
        _keptCrash.Update(_session.KeptCrashes.Count > 0 && _presented < KeptCrashFrames ? _session.KeptCrashes[^1] : null, w, h);
        _progressFailed.Update(_session.WriteNotice is string failed && DateTime.UtcNow - _session.WriteNoticeAt < TimeSpan.FromSeconds(12) ? failed : null, w, h);
        _presented++;
        _renderer.DrawScreens(_screens);
        if (last && _options.ScreenshotPath is not null)
        {
            Screenshot.Save(_options.ScreenshotPath, _runtime.Log);
        }
        Raylib.EndDrawing();
    }

    /// <summary>A scene that leaves or quits on Escape (the arcade list, a prototype) is not paused by it too.</summary>
    private static bool SceneAnswersEscape(GameRuntime runtime)
    {
        foreach (Game.Prototypes.IHandlesEscape handler in runtime.FindObjectsOfType<Game.Prototypes.IHandlesEscape>())
        {
            if (handler.HandlesEscape)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How long the start says that the last session's crash was kept (ten seconds at 60 frames a second).</summary>
    private const int KeptCrashFrames = 600;

    private string Figures()
        => $"Cleave {Engine.Diagnostics.BuildInfo.Version}  {Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms  frame {_runtime.Clock.FrameCount}  objects {_runtime.Objects.Count}  meshes {_renderer.DrawnMeshes}  off-view {_renderer.SkippedCharacters}";

    public void Dispose()
    {
        _session.Input.Device = null;
        _audio.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
