/*
 * Drives the scene editor through its edits, undo history, saving and selection, using a small
 * scene of two ledges and a lamp. Objects are addressed by path, such as "objects", 1, "children",
 * 0 for the lamp, and a path is only good until an edit shifts the indexes. Most checks compare
 * the document's whole text, since an edit must leave the rest of the file byte for byte as it
 * was.
 */
using System.Numerics;
using Cleave.Editor;
using Cleave.Engine.Core;

namespace Cleave.Editor.Tests;

public sealed class SceneEditorTests
{
    private const string Scene = """
        // Two ledges and a lamp on the second.
        {
          "objects": [
            { "name": "Ledge1", "position": [-3.0, 2.20, 0] },
            {
              "name": "Ledge2",
              "position": [3.3, 5.48, 0],
              "components": [ { "type": "BoxCollider", "Size": [4, 0.5, 2] } ],
              "children": [ { "name": "Lamp", "position": [0, 1, 0] } ]
            }
          ]
        }
        """;

    /// <summary>
    /// Builds the editor from text alone; the saving test uses SceneEditor.Open instead, because it
    /// needs a real file.
    /// </summary>
    private static SceneEditor Open(string text = Scene) => new("test.scene.json", text, isTemplate: false);

    [Fact]
    public void EveryChangeUndoesAndRedoesToTheSameBytes()
    {
        SceneEditor editor = Open();
        // The order matters. Duplicate puts the copy at index 1 and moves Ledge2 to 2, so the
        // template is added under the copy, and Delete then removes that new child rather than the
        // lamp.
        var steps = new List<Action>
        {
            () => editor.Move(["objects", 0], new Vector3(-2.5f, 2.2f, 0)),
            () => editor.Rotate(["objects", 1, "children", 0], new Vector3(0, 0, 15)),
            () => editor.SetField(["objects", 1], 0, "Size", "[5, 0.5, 2]"),
            () => editor.Duplicate(["objects", 0]),
            () => editor.AddFromTemplate(["objects", 1], "Platform", new Vector3(1, 2, 0)),
            () => editor.Delete(["objects", 1, "children", 0]),
        };
        var texts = new List<string> { editor.Document.Text };
        foreach (Action step in steps)
        {
            step();
            texts.Add(editor.Document.Text);
        }
        // Six steps give seven texts, and they must all differ, or an undo that did nothing could
        // pass unseen.
        Assert.Equal(texts.Count, texts.Distinct().Count());
        // Starts at the text before the last step, index 5 of 0 to 6, and walks back to the
        // opening text; one more undo then has nothing to take back and returns false.
        for (int i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(editor.Undo());
            Assert.Equal(texts[i], editor.Document.Text);
        }
        Assert.False(editor.Undo());
        for (int i = 1; i < texts.Count; i++)
        {
            Assert.True(editor.Redo());
            Assert.Equal(texts[i], editor.Document.Text);
        }
        Assert.False(editor.Redo());
    }

    [Fact]
    public void SavingAMovedObjectChangesOnlyItsPositionLine()
    {
        string file = Path.Combine(Path.GetTempPath(), $"cleave-edit-{Guid.NewGuid():N}.scene.json");
        try
        {
            File.WriteAllText(file, Scene);
            SceneEditor editor = SceneEditor.Open(file, isTemplate: false);
            // Only Y changes, from 5.48 to 6, and it is written as 6 without a decimal point.
            editor.Move(["objects", 1], new Vector3(3.3f, 6f, 0));
            Assert.True(editor.IsDirty);
            editor.Save();
            Assert.False(editor.IsDirty);
            string[] before = Scene.Split('\n');
            string[] after = File.ReadAllText(file).Split('\n');
            Assert.Equal(before.Length, after.Length);
            int changed = Assert.Single(Enumerable.Range(0, before.Length), i => before[i] != after[i]);
            Assert.Equal("""      "position": [3.3, 6, 0],""", after[changed]);
        }
        finally
        {
            // Runs when an assertion fails too, so no scene file is left in the temp folder.
            File.Delete(file);
        }
    }

    [Fact]
    public void DuplicateIsNamedApartAndSelected()
    {
        SceneEditor editor = Open();
        editor.Duplicate(["objects", 0]);
        editor.Duplicate(["objects", 0]);
        // Each copy goes straight after its source, so the second, "(3)", stands before the first,
        // "(2)". The number is the next one free, not a count from the copy's place.
        Assert.Equal(["Ledge1", "Ledge1 (3)", "Ledge1 (2)", "Ledge2", "Lamp"], editor.Blocks().Select(b => b.Name));
        // Index 1 is the newest copy, not the object that was duplicated.
        Assert.Equal(["objects", 1], editor.Selection);
        Assert.Contains("""    { "name": "Ledge1 (3)", "position": [-3.0, 2.20, 0] },""", editor.Document.Text);
    }

    [Fact]
    public void AFieldThatDoesNotReadBackIsRefusedAndNothingChanges()
    {
        SceneEditor editor = Open();
        // The array is never closed. ThrowsAny also accepts exceptions derived from
        // FormatException.
        Assert.ThrowsAny<FormatException>(() => editor.SetField(["objects", 1], 0, "Size", "[5, 0.5"));
        Assert.Equal(Scene, editor.Document.Text);
        Assert.False(editor.CanUndo);
    }

    [Fact]
    public void BlocksMapToTheObjectsTheyBuiltAndBack()
    {
        using var runtime = new GameRuntime();
        SceneEditor editor = Open();
        // The roots come back in file order, which is how a document path is matched to a live
        // object and back.
        List<SceneObject> roots = runtime.AddFromJson(editor.Document.Text);
        SceneObject lamp = Assert.IsType<SceneObject>(editor.Resolve(["objects", 1, "children", 0], roots));
        Assert.Equal("Ledge2/Lamp", lamp.Path);
        Assert.Equal(["objects", 1, "children", 0], editor.PathOf(lamp, roots));
        Assert.Equal(["objects", 0], editor.PathOf(roots[0], roots));
        // An index past the end gives null instead of throwing.
        Assert.Null(editor.Resolve(["objects", 5], roots));
    }
}
