/*
 * Drives the scene editor without a window: a GameRuntime that is not playing gets pointer input
 * by hand, and EditorController reacts after each stepped frame. Frame is the single step that
 * clicks and drags are made of, and OnScreen says where to point. Results are read from the
 * selection, the document's text and the rows of the inspector panel. The edited level is a copy
 * in a temporary folder, and its original text serves to check undo and that nothing was saved.
 * The last test starts play from an edit that exists only in memory.
 */
using System.Numerics;
using Cleave.Desktop.Hosting;
using Cleave.Editor;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Cleave.Game;

namespace Cleave.Desktop.Tests.Editing;

public sealed class EditorControllerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"cleave-editor-{Guid.NewGuid():N}");
    private readonly string _file;
    private readonly string _original;

    /// <summary>
    /// Works on a copy, so no test can change the prefab in the content folder.
    /// </summary>
    public EditorControllerTests()
    {
        Directory.CreateDirectory(_folder);
        _original = File.ReadAllText(Path.Combine(RuntimeOptions.FindContentRoot(), "prefabs", "Level03.prefab.json"));
        _file = Path.Combine(_folder, "Level03.prefab.json");
        File.WriteAllText(_file, _original);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static GameRuntime EditRuntime()
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Registry = HostTypes.Create(),
            Preferences = new MemoryPreferencesStore(),
            IsPlaying = false,
        });
        // Pointer positions in these tests are worked out from the presenter's size, so the screen
        // must have the same one or clicks would miss.
        runtime.Screen.Width = EditorPresenter.Width;
        runtime.Screen.Height = EditorPresenter.Height;
        return runtime;
    }

    /// <summary>
    /// The input goes into Next before the step that takes it up, and the controller updates after
    /// it. A click therefore needs two calls, one pressed and one released.
    /// </summary>
    private static void Frame(GameRuntime runtime, EditorController controller, Vector2 pointer, bool pressed)
    {
        runtime.Input.Next.PointerPosition = pointer;
        runtime.Input.Next.MouseButtons[0] = pressed;
        runtime.StepFrame(runtime.Options.HeadlessDeltaTime);
        controller.Update("");
    }

    /// <summary>
    /// Gives the object's position in screen pixels, the unit of the pointer; the depth in Z is
    /// dropped.
    /// </summary>
    private static Vector2 OnScreen(EditorController controller, SceneObject obj)
    {
        Vector3 s = controller.Camera.WorldToScreenPoint(obj.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void ClickSelectsALedgeAndADragMovesItAsOneUndoableChange()
    {
        using GameRuntime runtime = EditRuntime();
        var editor = SceneEditor.Open(_file, isTemplate: true);
        var controller = new EditorController(runtime, editor);
        SceneObject ledge = controller.Roots[0].Transform.Find("Ledge3")!.SceneObject;
        Vector2 at = OnScreen(controller, ledge);

        // The first press and release only select the ledge; the drag starts with a second press.
        Frame(runtime, controller, at, pressed: true);
        Frame(runtime, controller, at, pressed: false);
        Assert.Equal("Ledge3", controller.SelectedObject?.Name);

        Vector3 before = ledge.Transform.LocalPosition;
        Frame(runtime, controller, at, pressed: true);
        // Six moves of 10 pixels end at 60, where the button is then released, so the release adds
        // no movement of its own.
        for (int i = 1; i <= 6; i++)
        {
            Frame(runtime, controller, at + new Vector2(10 * i, 0), pressed: true);
        }
        Frame(runtime, controller, at + new Vector2(60, 0), pressed: false);

        // Taken from the controller again and not from the earlier variable, so the check holds
        // even if the edit rebuilt the object.
        SceneObject moved = controller.SelectedObject!;
        // How far 60 pixels reach depends on the camera, so only a clear move to the right is
        // asked for, while Y must stay the same.
        Assert.True(moved.Transform.LocalPosition.X > before.X + 0.5f, "the drag moved the ledge to the right");
        Assert.Equal(before.Y, moved.Transform.LocalPosition.Y, 3);
        string[] was = _original.Split('\n');
        string[] now = editor.Document.Text.Split('\n');
        // Exactly one line of the file may differ, so an edit must leave the formatting of all the
        // others alone.
        int changed = Assert.Single(Enumerable.Range(0, was.Length), i => was[i] != now[i]);
        Assert.Contains("\"Ledge3\"", now[changed]);

        // One undo restores the whole text and leaves nothing more to undo: the frames of the drag
        // count as a single change.
        Assert.True(editor.Undo());
        Assert.Equal(_original, editor.Document.Text);
        Assert.False(editor.CanUndo);
    }

    [Fact]
    public void TheInspectorListsAnOpenActionsFieldsBySectionWithTheirHelpTexts()
    {
        using GameRuntime runtime = EditRuntime();
        var editor = SceneEditor.Open(Path.Combine(RuntimeOptions.FindContentRoot(), "prefabs", "MissileTurret.prefab.json"), isTemplate: true);
        var controller = new EditorController(runtime, editor);
        // Rows are 20 pixels under a 28-pixel bar; the pointer counts from the bottom.
        Vector2 Row(int line, float x) => new(x, EditorPresenter.Height - (28 + 4 + line * 20 + 10));
        void Click(Vector2 at)
        {
            Frame(runtime, controller, at, pressed: true);
            Frame(runtime, controller, at, pressed: false);
        }

        // Lines count from zero, so Row(1, 100) is 28 + 4 + 20 + 10 = 62 pixels below the top, the
        // middle of the second row on the left side.
        Click(Row(1, 100));
        Assert.Contains("> Aim (5)", Inspector(runtime)[8]);
        Click(Row(8, EditorPresenter.Width - 190));
        Assert.Contains("> BoxCast  (Physics)", Inspector(runtime)[13]);
        Click(Row(13, EditorPresenter.Width - 190));

        string[] rows = [.. Inspector(runtime).Select(r => r.Trim())];
        // Gives -1 for a row that is not there. If a field and its help text were both missing,
        // the comparison would be 0 against -1 and fail.
        int at(string row) => Array.IndexOf(rows, row);
        Assert.Equal(at("halfExtents: [0.15, 0.15, 0.15]") + 1, at("Half the size of the box in each dimension."));
        Assert.True(at("-- Result --") < at("hitEvent: LOOK") && at("hitEvent: LOOK") < at("-- Filter --"));
        Assert.True(at("-- Filter --") < at("layerMask: [0, 8]"));
        Assert.Equal(at("layerMask: [0, 8]") + 1, at("Pick only from these layers."));
    }

    [Fact]
    public void TheInspectorGroupsAComponentsFieldsBySectionAndShowsTheirHelp()
    {
        // A small prefab written for this test: one component has a help text on its field, the
        // other has fields in several sections.
        string file = Path.Combine(_folder, "Probe.prefab.json");
        File.WriteAllText(file, """
            {
              "name": "Probe",
              "components": [
                { "type": "BounceTowardPlayer", "bias": 0.25 },
                { "type": "Predictive.Missile" }
              ]
            }
            """);
        using GameRuntime runtime = EditRuntime();
        var controller = new EditorController(runtime, SceneEditor.Open(file, isTemplate: true));
        Vector2 at = new(100, EditorPresenter.Height - (28 + 4 + 20 + 10));
        Frame(runtime, controller, at, pressed: true);
        Frame(runtime, controller, at, pressed: false);

        string[] rows = [.. Inspector(runtime).Select(r => r.Trim())];
        int bias = Array.IndexOf(rows, "bias: 0.25");
        // An index above zero rules out both a missing row and the very first one; on failure the
        // rows are printed.
        Assert.True(bias > 0, string.Join("\n", rows));
        // The tooltip, wrapped under the field.
        Assert.Equal("0 = regular bounce ignoring player | 1 = direct to the player", rows[bias + 1] + " " + rows[bias + 2]);
        // Looks up the headings in the order they should appear. Being after the bias row also
        // proves that none is missing, since a missing one would be -1.
        int[] sections = [.. ((string[])["REFERENCES", "MOVEMENT", "PREDICTION", "DEVIATION"]).Select(h => Array.IndexOf(rows, $"-- {h} --"))];
        Assert.All(sections, i => Assert.True(i > bias));
        // The list equals its sorted self only when the headings stand in that order from top to
        // bottom.
        Assert.Equal(sections.Order(), sections);
        Assert.StartsWith("_rb:", rows[sections[0] + 1]);
        Assert.StartsWith("_speed:", rows[sections[1] + 1]);
    }

    /// <summary>The inspector's rows shown, top to bottom.</summary>
    private static List<string> Inspector(GameRuntime runtime)
    {
        // Climbs from each visible text past its row to the panel and takes the first one named
        // "Inspector"; it throws when there is none.
        SceneObject panel = runtime.FindObjectsOfType<Engine.UI.Text>(includeInactive: false)
            .Select(t => t.SceneObject.Transform.Parent?.Parent?.SceneObject)
            .First(p => p?.Name == "Inspector")!;
        // Inactive rows are left out. Y grows upwards, so sorting it downwards gives the order
        // seen on screen without relying on the order of the children.
        return [.. panel.Transform.Children
            .Where(c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "Row")
            .OrderByDescending(c => c.SceneObject.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.Y)
            .Select(c => c.SceneObject.GetComponentInChildren<Engine.UI.Text>()!.Value)];
    }

    [Fact]
    public void PlayingFromTheEditorUsesTheUnsavedEdit()
    {
        using var session = new GameSession(new HostOptions { DataDir = _folder, Edit = true });
        // The editor gets the real prefab's path but takes its text from memory, so edits stay in
        // the document until something saves them.
        var editor = new SceneEditor(Path.Combine(session.Runtime.Content.Root, "prefabs", "Level03.prefab.json"), _original, isTemplate: true);
        // The path means the second child of the root, which is Ledge1 in this level.
        editor.Move(["children", 1], new Vector3(-2.5f, 3f, 0));
        using GameRuntime play = Assert.IsType<GameRuntime>(EditorPresenter.StartPlay(session, editor));
        // The level is looked up only after a few frames of play have run.
        play.Step(3);
        SceneObject? level = play.Find("GameRig/Level Root/Level03");
        Assert.NotNull(level);
        Assert.Equal(new Vector3(-2.5f, 3f, 0), level.Transform.Find("Ledge1")!.LocalPosition);
        Assert.True(play.IsPlaying);
        // The file on disk still has its original text, so play must have used the edited
        // document.
        Assert.Equal(_original, File.ReadAllText(editor.FilePath));
    }
}
