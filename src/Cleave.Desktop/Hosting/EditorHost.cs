/*
 * Runs the level editor's window and lets the edited file be played inside it. Run checks the
 * file, opens the window and hands over to Loop, which repeats one cycle: read input, step a
 * runtime, draw it. Two runtimes can exist at once: the session's, which the editor works on, and
 * a temporary one made by StartPlay. The local variable play decides which of them gets the input
 * and is shown; null means editing. The text being edited reaches the temporary runtime as an
 * overlay, so playing does not require saving first.
 */
using Cleave.Desktop.Input;
using Cleave.Desktop.Rendering;
using Cleave.Editor;
using Cleave.Engine.Assets;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Game.Records;
using Raylib_cs;

namespace Cleave.Desktop.Hosting;

/// <summary>The level editor in a window: the edited file drawn with its gizmos and panels; F5 plays it in a fresh runtime, Escape comes back.</summary>
public static class EditorHost
{
    /// <summary>
    /// Used when the options carry no window size.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 800;

    /// <summary>The file <paramref name="options"/> asks to edit: a template (--prefab) or a scene, in the source content folder where there is one.</summary>
    public static (string File, bool IsTemplate) FileToEdit(HostOptions options, string contentRoot)
    {
        (string folder, string name, string suffix) = options.Prefab is { } prefab ? ("prefabs", prefab, ".prefab.json") : ("scenes", options.Scene, ".scene.json");
        // The editor writes where it reads, so a name that leaves the folder could overwrite any file.
        return ContentLibrary.StaysInside(name)
            ? (Path.Combine(contentRoot, folder, name + suffix), options.Prefab is not null)
            : throw new ContentException("content/" + folder, null, null, $"the name '{name}' leaves the {folder} folder and is refused");
    }

    public static int Run(GameSession session)
    {
        GameRuntime runtime = session.Runtime;
        HostOptions options = session.Options;
        (string file, bool isTemplate) = FileToEdit(options, runtime.Content.Root);
        // Checked before the window opens, so a wrong name gives just a console message and 1.
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"cleave: there is no {(isTemplate ? "template" : "scene")} {runtime.Content.Relative(file)}");
            return 1;
        }
        var editor = SceneEditor.Open(file, isTemplate);
        // --window sizes the editor as it sizes the game.
        if (!NativeWindow.Open(options.WindowSize?.Width ?? Width, options.WindowSize?.Height ?? Height, $"Cleave editor: {Path.GetFileName(file)}", ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint,
                options.ScreenshotPath is not null ? 0 : 60, ""))
        {
            return 1;
        }
        try
        {
            // Declared inside the try so that it is disposed before the finally closes the window;
            // the graphics context its resources belong to goes away with the window.
            using var renderer = new SceneRenderer(runtime.Content.Root);
            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            var controller = new EditorController(runtime, editor);
            return Loop(session, controller, renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns 0 however the loop ends: by closing the window or by reaching the requested number
    /// of frames.
    /// </summary>
    private static int Loop(GameSession session, EditorController controller, SceneRenderer renderer)
    {
        GameRuntime runtime = session.Runtime;
        HostOptions options = session.Options;
        GameRuntime? play = null;
        int frame = 0;
        var typed = new System.Text.StringBuilder();
        while (!Raylib.WindowShouldClose())
        {
            // Screen size, input, stepping and drawing all go to this one runtime. While playing,
            // the editor's runtime is not stepped.
            GameRuntime shown = play ?? runtime;
            shown.Screen.Width = Raylib.GetScreenWidth();
            shown.Screen.Height = Raylib.GetScreenHeight();
            typed.Clear();
            // GetCharPressed hands out one queued character per call and 0 once the queue is
            // empty, so this gathers everything typed for the frame.
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            {
                typed.Append((char)c);
            }
            // Must come before StepFrame, which works on the input filled in here.
            InputReader.Read(shown.Input.Next, shown.Screen.Height);
            // With a frame count the step is fixed instead of measured, so such a run advances by
            // the same amounts on a fast or slow machine.
            float elapsed = options.Frames is null ? Raylib.GetFrameTime() : shown.Options.HeadlessDeltaTime;
            if (play is null && Raylib.IsKeyPressed(KeyboardKey.F5))
            {
                play = StartPlay(session, controller.Editor);
                continue;
            }
            // The played game can also end itself through QuitRequested; that closes only the play
            // runtime and not the editor.
            if (play is not null && (Raylib.IsKeyPressed(KeyboardKey.Escape) || play.QuitRequested))
            {
                play.Dispose();
                play = null;
                continue;
            }
            shown.StepFrame(elapsed);
            if (play is null)
            {
                controller.Update(typed.ToString());
            }
            Raylib.BeginDrawing();
            // Selection belongs to the editor's objects, so it is cleared while another runtime is
            // drawn.
            renderer.Selected = play is null ? controller.SelectedObject : null;
            renderer.Draw(shown);
            if (play is not null)
            {
                renderer.DrawOverlayText("Playing the edited file: Escape returns to the editor", new System.Numerics.Vector2(8, 8), 16, Engine.Mathematics.Color.Yellow);
            }
            // Counts drawn frames, whether editing or playing; a pass that switches between the
            // two does not reach this. With Frames at 3, the third drawn frame is the last.
            frame++;
            bool last = options.Frames is int n && frame >= n;
            if (last && options.ScreenshotPath is not null)
            {
                // Raylib batches its draw calls, so the batch is flushed before the pixels are
                // read; otherwise the latest drawing could be missing. The capture also comes
                // before EndDrawing, which swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib.LoadImageFromScreen();
                string full = Path.GetFullPath(options.ScreenshotPath);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                Raylib.ExportImage(image, full);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        // Covers leaving the loop in the middle of a play.
        play?.Dispose();
        return 0;
    }

    /// <summary>A fresh runtime playing the edited file as it stands (saved or not), on throw-away preferences.</summary>
    internal static GameRuntime? StartPlay(GameSession session, SceneEditor editor)
    {
        // The play runtime shares the registry and content root with the editor's but gets its own
        // in-memory preferences, so progress made while testing does not reach the player's saved
        // data.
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
        // Has to precede the loading below, which would otherwise read the version on disk.
        play.Content.Overlay(editor.FilePath, editor.Document.Text);
        try
        {
            // The range cuts the suffix off the file name: "Level01.scene.json" loses its last 11
            // characters and becomes "Level01". A template cannot be loaded as a scene, so a scene
            // that plays it is looked up instead.
            string scene = editor.IsTemplate ? PlaySceneFor(play, Path.GetFileName(editor.FilePath)[..^".prefab.json".Length]) : Path.GetFileName(editor.FilePath)[..^".scene.json".Length];
            play.LoadScene(scene);
            return play;
        }
        catch (Engine.Content.ContentException e)
        {
            // The caller receives null and cannot dispose the half-started runtime, so it is done
            // here.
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
        // Level numbers start at 1, so 0 is free to mean that no record names the template.
        int number = 0;
        LevelScriptable[] levels = play.Content.LoadAll<LevelScriptable>("Levels");
        for (int i = 0; i < levels.Length; i++)
        {
            // The catalogue plays its records in file order: number N is the N-th.
            if (levels[i].levelPrefab?.Name == template)
            {
                // A match at index 2 gives level 3. The first matching record wins if several name
                // the same template.
                number = i + 1;
                break;
            }
        }
        if (number > 0)
        {
            // The scene is changed only in memory: its text is read, the loader's
            // levelNumberOverride is set, and the result is overlaid on the play runtime. The
            // scene file itself stays as it was, and without a loader no overlay is made.
            string file = play.Content.ScenePath(LevelScene);
            var scene = new ContentDocument(File.ReadAllText(file));
            if (FindLoader(scene) is { } loader)
            {
                play.Content.Overlay(file, scene.SetMember(loader, "levelNumberOverride", number.ToString(System.Globalization.CultureInfo.InvariantCulture)).Text);
            }
        }
        return LevelScene;
    }

    /// <summary>
    /// Returns the path to the component as alternating member names and indexes, the form
    /// SetMember takes, for example "objects", 2, "components", 0. Only entries directly in the
    /// scene's objects list are searched, and the first loader found is used; null means there is
    /// none.
    /// </summary>
    private static List<object>? FindLoader(ContentDocument scene)
    {
        JsonSpan? objects = scene.Root["objects"];
        for (int i = 0; objects is not null && i < objects.Items.Count; i++)
        {
            // An object without a components member is passed over.
            if (objects.Items[i]["components"] is not JsonSpan components)
            {
                continue;
            }
            for (int k = 0; k < components.Items.Count; k++)
            {
                // The span covers the raw JSON text, so the value is unquoted before it is
                // compared.
                if (components.Items[k]["type"] is JsonSpan t && JsonSpanParser.Unquote(scene.Text, t) == "LevelLoader")
                {
                    return ["objects", i, "components", k];
                }
            }
        }
        return null;
    }
}
