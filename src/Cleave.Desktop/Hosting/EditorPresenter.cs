using Cleave.Desktop.Input;
using Cleave.Desktop.Overlays;
using Cleave.Desktop.Rendering;
using Cleave.Editor;
using Cleave.Engine.Assets;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Engine.UI;
using Cleave.Game.Records;
using Raylib_cs;

namespace Cleave.Desktop.Hosting;

/// <summary>The level editor in a window: the edited file drawn with its gizmos and panels; F5 plays it in a fresh runtime, Escape comes back.</summary>
internal sealed class EditorPresenter : IPresenter
{
    public const int Width = 1280;
    public const int Height = 800;

    private readonly GameSession _session;
    private readonly EditorController _controller;
    private readonly SceneRenderer _renderer;
    private readonly System.Text.StringBuilder _typed = new();
    private readonly BannerScreen _banner = new("Playing the edited file: Escape returns to the editor");
    private readonly List<Canvas> _screens;
    private GameRuntime? _play;

    private EditorPresenter(GameSession session, EditorController controller)
    {
        _session = session;
        _controller = controller;
        _renderer = new SceneRenderer(session.Runtime.Content.Root)
        {
            // The editor draws as the game would on this machine by default.
            Quality = RenderQuality.For(Engine.Persistence.GraphicsQuality.Auto, RendererInfo.IsSoftware(RendererInfo.Name())),
        };
        session.Input.Device = ReadDevices;
        _screens = [_banner.Canvas];
    }

    /// <summary>The file <paramref name="options"/> asks to edit: a template (--prefab) or a scene, in the source content folder where there is one.</summary>
    public static (string File, bool IsTemplate) FileToEdit(HostOptions options, string contentRoot)
    {
        (string folder, string name, string suffix) = options.Prefab is { } prefab ? ("prefabs", prefab, ".prefab.json") : ("scenes", options.Scene, ".scene.json");
        // The editor writes where it reads, so a name that leaves the folder could overwrite any file.
        return ContentLibrary.StaysInside(name)
            ? (Path.Combine(contentRoot, folder, name + suffix), options.Prefab is not null)
            : throw new ContentException("content/" + folder, null, null, $"the name '{name}' leaves the {folder} folder and is refused");
    }

    /// <summary>Opens the file and the window; none, with a line on the error stream, when either cannot be.</summary>
    public static EditorPresenter? Open(GameSession session)
    {
        GameRuntime runtime = session.Runtime;
        HostOptions options = session.Options;
        (string file, bool isTemplate) = FileToEdit(options, runtime.Content.Root);
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"cleave: there is no {(isTemplate ? "template" : "scene")} {runtime.Content.Relative(file)}");
            return null;
        }
        var editor = SceneEditor.Open(file, isTemplate);
        // --window sizes the editor as it sizes the game.
        if (!NativeWindow.Open(options.WindowSize?.Width ?? Width, options.WindowSize?.Height ?? Height, $"Cleave editor: {Path.GetFileName(file)}", ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint,
                options.ScreenshotPath is not null ? 0 : 60, ""))
        {
            return null;
        }
        runtime.Screen.Width = Raylib.GetScreenWidth();
        runtime.Screen.Height = Raylib.GetScreenHeight();
        return new EditorPresenter(session, new EditorController(runtime, editor));
    }

    public GameRuntime Stepped => _play ?? _session.Runtime;

    public float? WallFrameLength => Raylib.GetFrameTime();

    public bool Draws => true;

    public bool BeginFrame()
    {
        if (Raylib.WindowShouldClose())
        {
            return false;
        }
        GameRuntime shown = Stepped;
        shown.Screen.Width = Raylib.GetScreenWidth();
        shown.Screen.Height = Raylib.GetScreenHeight();
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            _typed.Append((char)c);
        }
        if (_play is null && Raylib.IsKeyPressed(KeyboardKey.F5))
        {
            _play = StartPlay(_session, _controller.Editor);
            if (_play is not null)
            {
                _play.BeforeFrame += new InputSources(_play) { Device = ReadDevices }.Write;
            }
        }
        else if (_play is not null && (Raylib.IsKeyPressed(KeyboardKey.Escape) || _play.QuitRequested))
        {
            _play.Dispose();
            _play = null;
        }
        return true;
    }

    public void AfterStep()
    {
        if (_play is null)
        {
            _controller.Update(_typed.ToString());
        }
    }

    public void Present(bool last)
    {
        Raylib.BeginDrawing();
        _renderer.Selected = _play is null ? _controller.SelectedObject : null;
        _renderer.Draw(Stepped);
        _banner.Update(_play is not null, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _renderer.DrawScreens(_screens);
        if (last && _session.Options.ScreenshotPath is not null)
        {
            Screenshot.Save(_session.Options.ScreenshotPath, _session.Runtime.Log);
        }
        Raylib.EndDrawing();
    }

    private static void ReadDevices(GameRuntime runtime) => InputReader.Read(runtime.Input.Next, runtime.Screen.Height);

    public void Dispose()
    {
        _session.Input.Device = null;
        _play?.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>A fresh runtime playing the edited file as it stands (saved or not), on throw-away preferences.</summary>
    internal static GameRuntime? StartPlay(GameSession session, SceneEditor editor)
    {
        GameRuntime edit = session.Runtime;
        var play = new GameRuntime(new RuntimeOptions
        {
            Registry = edit.Registry,
            ContentRoot = edit.Content.Root,
            Preferences = new MemoryPreferencesStore(),
            Seed = session.Options.Seed,
            IsPlaying = true,
        });
        play.Screen.Width = edit.Screen.Width;
        play.Screen.Height = edit.Screen.Height;
        play.Content.Overlay(editor.FilePath, editor.Document.Text);
        try
        {
            string scene = editor.IsTemplate ? PlaySceneFor(play, Path.GetFileName(editor.FilePath)[..^".prefab.json".Length]) : Path.GetFileName(editor.FilePath)[..^".scene.json".Length];
            play.LoadScene(scene);
            return play;
        }
        catch (Engine.Content.ContentException e)
        {
            edit.Log.Error($"Cannot play the edited file: {e.Message}");
            play.Dispose();
            return null;
        }
    }

    /// <summary>
    /// The scene that plays a template: a level template in the one-level scene, set to the level whose
    /// record names it; any other template in that scene as it is (the levels use it).
    /// </summary>
    private static string PlaySceneFor(GameRuntime play, string template)
    {
        const string LevelScene = "Level01";
        int number = 0;
        LevelScriptable[] levels = play.Content.LoadAll<LevelScriptable>("Levels");
        for (int i = 0; i < levels.Length; i++)
        {
            // The catalogue plays its records in file order: number N is the N-th.
            if (levels[i].levelPrefab?.Name == template)
            {
                number = i + 1;
                break;
            }
        }
        if (number > 0)
        {
            string file = play.Content.ScenePath(LevelScene);
            var scene = new ContentDocument(File.ReadAllText(file));
            if (FindLoader(scene) is { } loader)
            {
                play.Content.Overlay(file, scene.SetMember(loader, "levelNumberOverride", number.ToString(System.Globalization.CultureInfo.InvariantCulture)).Text);
            }
        }
        return LevelScene;
    }

    private static List<object>? FindLoader(ContentDocument scene)
    {
        JsonSpan? objects = scene.Root["objects"];
        for (int i = 0; objects is not null && i < objects.Items.Count; i++)
        {
            if (objects.Items[i]["components"] is not JsonSpan components)
            {
                continue;
            }
            for (int k = 0; k < components.Items.Count; k++)
            {
                if (components.Items[k]["type"] is JsonSpan t && JsonSpanParser.Unquote(scene.Text, t) == "LevelLoader")
                {
                    return ["objects", i, "components", k];
                }
            }
        }
        return null;
    }
}
