using System.Numerics;
using System.Text;
using Cleave.Engine.Core;

namespace Cleave.Editor;

/// <summary>
/// The edit of one scene or template file: its document, the selection, and the commands of the
/// editor (move, rotate, set a field, duplicate, delete, add from a template), each undoable. The
/// file's text is the one source of truth; the runtime that shows it is rebuilt from it.
/// </summary>
public sealed class SceneEditor
{
    private readonly Stack<(ContentDocument Document, IReadOnlyList<object>? Selection)> _undo = new();
    private readonly Stack<(ContentDocument Document, IReadOnlyList<object>? Selection)> _redo = new();
    private string _savedText;

    public SceneEditor(string filePath, string text, bool isTemplate)
    {
        FilePath = filePath;
        IsTemplate = isTemplate;
        Document = new ContentDocument(text);
        _savedText = text;
    }

    public string FilePath { get; }

    /// <summary>A template file is one object block; a scene file holds an "objects" array.</summary>
    public bool IsTemplate { get; }

    public ContentDocument Document { get; private set; }

    /// <summary>Goes up with every change, undo and redo; a view rebuilds when it moved.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<object>? Selection { get; set; }

    public bool IsDirty => Document.Text != _savedText;

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public static SceneEditor Open(string filePath, bool isTemplate) => new(filePath, File.ReadAllText(filePath, Encoding.UTF8), isTemplate);

    /// <summary>Every object block, depth first in file order.</summary>
    public List<ObjectBlock> Blocks()
    {
        var blocks = new List<ObjectBlock>();
        if (IsTemplate)
        {
            Collect([], 0, blocks);
        }
        else if (Document.Root["objects"] is JsonSpan objects)
        {
            for (int i = 0; i < objects.Items.Count; i++)
            {
                Collect(["objects", i], 0, blocks);
            }
        }
        return blocks;
    }

    public ObjectBlock? Block(IReadOnlyList<object> path)
    {
        foreach (ObjectBlock block in Blocks())
        {
            if (SamePath(block.Path, path))
            {
                return block;
            }
        }
        return null;
    }

    public void Move(IReadOnlyList<object> path, Vector3 localPosition)
        => Apply(Document.SetMember(path, "position", ContentValues.Vector(localPosition)), path);

    /// <summary>Sets the rotation as Euler degrees.</summary>
    public void Rotate(IReadOnlyList<object> path, Vector3 eulerDegrees)
        => Apply(Document.SetMember(path, "rotation", ContentValues.Vector(eulerDegrees)), path);

    /// <summary>Sets a key of the object's own block ("position", "scale", ...) to a JSON value.</summary>
    public void SetMember(IReadOnlyList<object> path, string key, string json)
    {
        ContentDocument next = Document.SetMember(path, key, json);
        _ = new ContentDocument(next.Text);
        Apply(next, path);
    }

    /// <summary>Sets a field of the object's own component block (the <paramref name="componentIndex"/>-th of its "components") to a JSON value.</summary>
    public void SetField(IReadOnlyList<object> path, int componentIndex, string field, string json)
    {
        var component = new List<object>(path) { "components", componentIndex };
        ContentDocument next = Document.SetMember(component, field, json);
        // Refuse text that does not read back as JSON rather than writing a broken file.
        _ = new ContentDocument(next.Text);
        Apply(next, path);
    }

    /// <summary>A copy of the block after it, named apart from its siblings; the copy is selected.</summary>
    public void Duplicate(IReadOnlyList<object> path)
    {
        (List<object> array, int index) = Parent(path);
        JsonSpan block = Document.Get(path);
        var copy = new ContentDocument(Document.TextOf(block));
        string name = copy.Root["name"] is JsonSpan n && n.Kind == JsonSpanKind.String ? JsonSpanParser.Unquote(copy.Text, n) : "Object";
        copy = copy.SetMember([], "name", ContentDocument.Quote(FreeName(array, name)));
        Apply(Document.InsertItem(array, index, copy.Text), [.. array, index + 1]);
    }

    public void Delete(IReadOnlyList<object> path)
    {
        (List<object> array, int index) = Parent(path);
        Apply(Document.RemoveItem(array, index), null);
    }

    /// <summary>Adds an object copying <paramref name="template"/> at the end of the children of <paramref name="parent"/> (none: the scene's objects, or the template's root).</summary>
    public void AddFromTemplate(IReadOnlyList<object>? parent, string template, Vector3 localPosition)
    {
        List<object> owner = parent is null ? [] : [.. parent];
        List<object> array = parent is null && !IsTemplate ? ["objects"] : [.. owner, "children"];
        ContentDocument doc = Document;
        if (doc.Find(array) is null)
        {
            doc = doc.SetMember(owner, "children", "[]");
        }
        string name = FreeName(array, template);
        string block = $"{{ \"name\": {ContentDocument.Quote(name)}, \"prefab\": {ContentDocument.Quote(template)}, \"position\": {ContentValues.Vector(localPosition)} }}";
        int count = doc.Get(array).Items.Count;
        Apply(doc.InsertItem(array, count - 1, block), [.. array, count]);
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// <summary>Writes the text back to its file.</summary>
    public void Save()
    {
        File.WriteAllText(FilePath, Document.Text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        _savedText = Document.Text;
    }

    /// <summary>
    /// The object a block built: roots are the scene's root objects in file order (a template: its one root);
    /// <paramref name="templates"/> finds the templates blocks copy, whose own children come before the file's.
    /// </summary>
    public SceneObject? Resolve(IReadOnlyList<object> path, IReadOnlyList<SceneObject> roots, Func<string, SceneObject?>? templates = null)
    {
        int start = IsTemplate ? 0 : 2;
        if (roots.Count == 0 || (!IsTemplate && (path.Count < 2 || path[1] is not int rootIndex || rootIndex >= roots.Count)))
        {
            return null;
        }
        SceneObject obj = IsTemplate ? roots[0] : roots[(int)path[1]];
        var blockPath = new List<object>(path.Take(start));
        for (int i = start; i + 1 < path.Count; i += 2)
        {
            if (path[i] is not "children" || path[i + 1] is not int j)
            {
                return null;
            }
            // A template's own children come first, then the file's; what components add when they wake comes last.
            int index = TemplateChildren(blockPath, templates) + j;
            if (index < 0 || index >= obj.Transform.ChildCount)
            {
                return null;
            }
            obj = obj.Transform.GetChild(index).SceneObject;
            blockPath.Add("children");
            blockPath.Add(j);
        }
        return obj;
    }

    /// <summary>The block that built <paramref name="obj"/> or its nearest ancestor that has one of its own.</summary>
    public IReadOnlyList<object>? PathOf(SceneObject obj, IReadOnlyList<SceneObject> roots, Func<string, SceneObject?>? templates = null)
    {
        List<ObjectBlock> blocks = Blocks();
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (ObjectBlock block in blocks)
            {
                if (Resolve(block.Path, roots, templates) == t.SceneObject)
                {
                    return block.Path;
                }
            }
        }
        return null;
    }

    private int TemplateChildren(IReadOnlyList<object> blockPath, Func<string, SceneObject?>? templates)
    {
        if (templates is null || Document.Find(blockPath)?["prefab"] is not JsonSpan prefab || prefab.Kind != JsonSpanKind.String)
        {
            return 0;
        }
        return templates(JsonSpanParser.Unquote(Document.Text, prefab))?.Transform.ChildCount ?? 0;
    }

    public static bool SamePath(IReadOnlyList<object>? a, IReadOnlyList<object>? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }
        if (a.Count != b.Count)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void Apply(ContentDocument next, IReadOnlyList<object>? selection)
    {
        if (next.Text == Document.Text)
        {
            return;
        }
        _undo.Push((Document, Selection));
        _redo.Clear();
        Document = next;
        Selection = selection;
        Version++;
    }

    private bool Step(Stack<(ContentDocument, IReadOnlyList<object>?)> from, Stack<(ContentDocument, IReadOnlyList<object>?)> to)
    {
        if (from.Count == 0)
        {
            return false;
        }
        to.Push((Document, Selection));
        (Document, Selection) = from.Pop();
        Version++;
        return true;
    }

    private (List<object> Array, int Index) Parent(IReadOnlyList<object> path)
    {
        if (path.Count < 2 || path[^1] is not int index)
        {
            throw new InvalidOperationException("the template's root object cannot be duplicated or deleted");
        }
        return ([.. path.Take(path.Count - 1)], index);
    }

    private string FreeName(IReadOnlyList<object> array, string name)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        if (Document.Find(array) is JsonSpan siblings)
        {
            foreach (JsonSpan s in siblings.Items)
            {
                if (s.Kind == JsonSpanKind.Object && s["name"] is JsonSpan n && n.Kind == JsonSpanKind.String)
                {
                    taken.Add(JsonSpanParser.Unquote(Document.Text, n));
                }
            }
        }
        if (!taken.Contains(name))
        {
            return name;
        }
        string stem = name;
        int open = name.LastIndexOf(" (", StringComparison.Ordinal);
        if (open > 0 && name.EndsWith(')'))
        {
            stem = name[..open];
        }
        for (int k = 2; ; k++)
        {
            string candidate = $"{stem} ({k})";
            if (!taken.Contains(candidate))
            {
                return candidate;
            }
        }
    }

    private void Collect(List<object> path, int depth, List<ObjectBlock> into)
    {
        JsonSpan? block = Document.Find(path);
        if (block is null || block.Kind != JsonSpanKind.Object)
        {
            return;
        }
        string? template = block["prefab"] is JsonSpan p && p.Kind == JsonSpanKind.String ? JsonSpanParser.Unquote(Document.Text, p) : null;
        string name = block["name"] is JsonSpan n && n.Kind == JsonSpanKind.String ? JsonSpanParser.Unquote(Document.Text, n) : template ?? "?";
        var types = new List<string>();
        if (block["components"] is JsonSpan components)
        {
            foreach (JsonSpan c in components.Items)
            {
                types.Add(c.Kind == JsonSpanKind.Object && c["type"] is JsonSpan t && t.Kind == JsonSpanKind.String ? JsonSpanParser.Unquote(Document.Text, t) : "?");
            }
        }
        into.Add(new ObjectBlock(path, name, template, depth, types));
        if (block["children"] is JsonSpan children)
        {
            for (int i = 0; i < children.Items.Count; i++)
            {
                Collect([.. path, "children", i], depth + 1, into);
            }
        }
    }
}
