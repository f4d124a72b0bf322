using System.Numerics;
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Editor;

/// <summary>
/// The level editor over an edit-mode runtime: shows the edited file's objects (rebuilt from its text
/// after every change), its own camera, the hierarchy and inspector panels, and handles to move and
/// rotate the selection. The host feeds it the frame's input and typed text and draws the runtime.
/// </summary>
public sealed partial class EditorController
{
    private const float SnapStep = 0.25f;
    private const float SnapDegrees = 15f;

    private readonly GameRuntime _runtime;
    private readonly SceneObject _editorRoot;
    private readonly Camera _camera;
    private List<SceneObject> _roots = [];
    private int _builtVersion = -1;
    private Vector2 _pan;
    private float _distance = 24f;
    private Vector2 _lastPointer;

    public EditorController(GameRuntime runtime, SceneEditor editor)
    {
        _runtime = runtime;
        Editor = editor;
        runtime.MakeCurrent();
        _editorRoot = runtime.CreateObject("~Editor");
        _camera = _editorRoot.AddComponent<Camera>();
        _camera.FieldOfView = 50f;
        _camera.FarClip = 500f;
        _camera.BackgroundColor = new Color(0.13f, 0.14f, 0.17f);
        _camera.Depth = 100f;
        _editorRoot.AddComponent<EditorGizmos>().Controller = this;
        BuildPanels();
        Rebuild();
        FrameAll();
        Frame();
    }

    public SceneEditor Editor { get; }

    /// <summary>The edited file's root objects as built from its current text.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The object the selection built, or none.</summary>
    public SceneObject? SelectedObject => Editor.Selection is { } path ? Editor.Resolve(path, _roots, _runtime.Content.Template) : null;

    /// <summary>The last thing the editor has to say (saved, refused, ...).</summary>
    public string Status { get; private set; } = "";

    public Camera Camera => _camera;

    /// <summary>Whether the scene's own screens (canvases) are shown over the view.</summary>
    public bool ShowSceneUi { get; set; }

    /// <summary>One frame of the editor, after the runtime stepped (so its input is this frame's): commands, panels, the view.</summary>
    public void Update(string typed)
    {
        InputState input = _runtime.Input;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (_editing is not null)
        {
            UpdateFieldEdit(typed);
        }
        else if (_searching)
        {
            UpdateSearch(typed);
        }
        else
        {
            Keys(input, ctrl, shift);
        }
        Pointer(input, ctrl);
        if (Editor.Version != _builtVersion)
        {
            Rebuild();
        }
        Frame();
    }

    private void Keys(InputState input, bool ctrl, bool shift)
    {
        try
        {
            if (ctrl && input.GetKeyDown(Key.S))
            {
                Editor.Save();
                Status = $"Saved {Path.GetFileName(Editor.FilePath)}.";
            }
            else if (ctrl && (input.GetKeyDown(Key.Y) || shift && input.GetKeyDown(Key.Z)))
            {
                Status = Editor.Redo() ? "Redone." : "Nothing to redo.";
            }
            else if (ctrl && input.GetKeyDown(Key.Z))
            {
                Status = Editor.Undo() ? "Undone." : "Nothing to undo.";
            }
            else if (ctrl && input.GetKeyDown(Key.D) && Editor.Selection is { } dup)
            {
                Editor.Duplicate(dup);
                Status = "Duplicated.";
            }
            else if (input.GetKeyDown(Key.Delete) && Editor.Selection is { } gone)
            {
                Editor.Delete(gone);
                Status = "Deleted.";
            }
            else if (input.GetKeyDown(Key.T))
            {
                _choosingTemplate = !_choosingTemplate;
                _scroll = 0;
            }
            else if (input.GetKeyDown(Key.F) && SelectedObject is { } focus)
            {
                _pan = new Vector2(focus.Transform.Position.X, focus.Transform.Position.Y);
            }
            else if (input.GetKeyDown(Key.U))
            {
                ShowSceneUi = !ShowSceneUi;
                ApplySceneUi();
            }
            else if (input.GetKeyDown(Key.Escape))
            {
                _choosingTemplate = false;
                Editor.Selection = null;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Status = e.Message;
        }
    }

    private void Pointer(InputState input, bool ctrl)
    {
        Vector2 pointer = input.PointerPosition;
        Vector2 delta = pointer - _lastPointer;
        _lastPointer = pointer;
        if (input.GetMouseButton(1) || input.GetMouseButton(2))
        {
            // Drag the view: a pixel moves the world by what a pixel spans at the view's distance.
            float perPixel = 2f * _distance * MathF.Tan(_camera.FieldOfView * MathF.PI / 360f) / Math.Max(1, _runtime.Screen.Height);
            _pan -= delta * perPixel;
        }
        float wheel = input.MouseScrollDelta;
        if (wheel != 0)
        {
            if (OverPanel(pointer))
            {
                _scroll = Math.Max(0, _scroll - (int)MathF.Round(wheel * 3));
            }
            else
            {
                _distance = Maths.Clamp(_distance * MathF.Pow(0.9f, wheel), 3f, 200f);
            }
        }
        if (input.GetMouseButtonDown(0))
        {
            if (!ClickPanels(pointer) && !BeginHandleDrag(pointer))
            {
                Pick(pointer);
            }
        }
        else if (input.GetMouseButton(0))
        {
            DragHandle(pointer, ctrl);
        }
        else if (input.GetMouseButtonUp(0))
        {
            EndHandleDrag();
        }
    }

    /// <summary>Selects the nearest drawn object under the pointer, as the block that built it.</summary>
    private void Pick(Vector2 pointer)
    {
        Ray ray = _camera.ScreenPointToRay(pointer);
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Renderer renderer in _runtime.FindObjectsOfType<Renderer>())
        {
            if (renderer.Enabled && renderer.SceneObject != _editorRoot && renderer.Bounds.IntersectRay(ray.Origin, ray.Direction, out float distance) && distance < bestDistance)
            {
                best = renderer.SceneObject;
                bestDistance = distance;
            }
        }
        Editor.Selection = best is null ? null : Editor.PathOf(best, _roots, _runtime.Content.Template);
        Status = Editor.Selection is null ? "Nothing selected." : $"Selected {Editor.Block(Editor.Selection)?.Name}.";
    }

    /// <summary>Builds the edited file's objects anew from its text; a text that does not build keeps the last good objects.</summary>
    private void Rebuild()
    {
        _builtVersion = Editor.Version;
        List<SceneObject> built;
        try
        {
            built = Build(Editor.Document.Text);
        }
        catch (ContentException e)
        {
            Status = e.Message;
            return;
        }
        foreach (SceneObject old in _roots)
        {
            // Hidden now, gone at the end of the frame: the old and the new are never drawn together.
            old.SetActive(false);
            _runtime.Destroy(old);
        }
        _roots = built;
        foreach (SceneObject root in _roots)
        {
            foreach (Camera camera in root.GetComponentsInChildren<Camera>(includeInactive: true))
            {
                // The editor looks through its own camera; the scene's stay as they are in the file.
                if (camera.TargetTexture is null)
                {
                    camera.Enabled = false;
                }
            }
        }
        ApplySceneUi();
    }

    private List<SceneObject> Build(string text)
    {
        string file = _runtime.Content.Relative(Editor.FilePath);
        if (Editor.IsTemplate)
        {
            // A template is one object block: build it as a scene of one object.
            return _runtime.AddFromJson("[\n" + text + "\n]", file);
        }
        return _runtime.AddFromJson(text, file);
    }

    private void ApplySceneUi()
    {
        foreach (SceneObject root in _roots)
        {
            foreach (Canvas canvas in root.GetComponentsInChildren<Canvas>(includeInactive: true))
            {
                canvas.Enabled = ShowSceneUi;
            }
        }
    }

    /// <summary>Points the view at everything the file draws, all of it in sight.</summary>
    public void FrameAll()
    {
        bool any = false;
        Bounds all = default;
        foreach (SceneObject root in _roots)
        {
            foreach (Renderer renderer in root.GetComponentsInChildren<Renderer>())
            {
                Bounds b = renderer.Bounds;
                if (b.Size == Vector3.Zero)
                {
                    continue;
                }
                if (any)
                {
                    all.Encapsulate(b);
                }
                else
                {
                    all = b;
                    any = true;
                }
            }
        }
        if (!any)
        {
            return;
        }
        _pan = new Vector2(all.Center.X, all.Center.Y);
        float halfFov = _camera.FieldOfView * MathF.PI / 360f;
        float aspect = Math.Max(0.3f, (_runtime.Screen.Width - HierarchyWidth - InspectorWidth) / (float)Math.Max(1, _runtime.Screen.Height));
        float half = MathF.Max(all.Extents.Y, all.Extents.X / aspect) * 1.1f;
        _distance = Maths.Clamp(half / MathF.Tan(halfFov) + all.Extents.Z, 3f, 200f);
    }

    /// <summary>The camera follows the pan and distance; the panels follow the file and the selection.</summary>
    private void Frame()
    {
        _camera.Transform.Position = new Vector3(_pan.X, _pan.Y, -_distance);
        _camera.Transform.Rotation = Quaternion.Identity;
        RefreshPanels();
    }

    /// <summary>A value typed into the inspector as the JSON the field's type reads.</summary>
    internal static string? ToJson(Type type, string typed)
    {
        string t = typed.Trim();
        if (type == typeof(string) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsEnum)
        {
            return t.StartsWith('"') ? Valid(t) : ContentDocument.Quote(t);
        }
        if (type == typeof(bool))
        {
            return t is "true" or "false" ? t : null;
        }
        if (type == typeof(int) || type == typeof(long))
        {
            return long.TryParse(t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _) ? t : null;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return double.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _) ? t : null;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
        {
            if (type == typeof(Color) && t.StartsWith('#'))
            {
                return ContentDocument.Quote(t);
            }
            return Valid(t.StartsWith('[') ? t : "[" + t + "]");
        }
        return Valid(t);
    }

    private static string? Valid(string json)
    {
        try
        {
            using JsonDocument _ = JsonDocument.Parse(json);
            return json;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
