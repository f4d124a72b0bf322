using System.Text.Json;
using Cleave.Engine.Assets;
using Cleave.Engine.Content;

namespace Cleave.Engine.Core;

public sealed partial class GameRuntime
{
    private string? _pendingScene;

    /// <summary>Raised after a scene file was loaded and its objects woke.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Replaces the scene with content/scenes/NAME.scene.json now. A broken file throws a <see cref="ContentException"/> and leaves the old scene.</summary>
    public void LoadScene(string name)
    {
        // Everything that can fail is read before the old scene goes, so a broken file leaves it standing.
        SceneFile scene = ReadScene(name);
        UnloadScene();
        SceneName = name;
        SceneSettings = scene.Settings;
        if (scene.TimeScale is float ts)
        {
            Clock.TimeScale = ts;
        }
        if (scene.FixedDeltaTime is float fdt)
        {
            Clock.FixedDeltaTime = fdt;
        }
        foreach (SceneObject obj in scene.Roots)
        {
            Adopt(obj);
        }
        SceneLoaded?.Invoke(name);
    }

    /// <summary>
    /// Reads content/scenes/NAME.scene.json and builds its objects (its materials join this runtime's) without
    /// placing them in the scene: the one reading of a scene file, for loading and for tools that only look.
    /// </summary>
    public SceneFile ReadScene(string name)
    {
        _current = this;
        string file = Content.ScenePath(name);
        if (!File.Exists(file))
        {
            throw new ContentException(Content.Relative(file), null, null, $"there is no scene named '{name}'");
        }
        JsonElement root = Content.Parse(file);
        ContentContext context = Content.NewContext(file, this);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement objects))
        {
            throw context.Error("a scene file needs an \"objects\" array");
        }
        List<SceneObject> roots = BuildObjects(root, objects, context);
        (float? timeScale, float? fixedDeltaTime) = ReadSceneSettings(root, context);
        return new SceneFile(name, root, roots, timeScale, fixedDeltaTime);
    }

    /// <summary>Loads a scene at the end of this frame (what game code should call).</summary>
    public void RequestSceneLoad(string name) => _pendingScene = name;

    private void ApplyPendingSceneLoad()
    {
        if (_pendingScene is null)
        {
            return;
        }
        string name = _pendingScene;
        _pendingScene = null;
        try
        {
            LoadScene(name);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Adds the objects of a scene file's "objects" array to the current scene.</summary>
    public List<SceneObject> AddFromJson(string json, string fileName = "inline")
    {
        _current = this;
        JsonElement root = ContentLibrary.ParseText(json, fileName);
        var context = new ContentContext(fileName, Registry, Content.Template, this);
        JsonElement objects = root;
        if (root.ValueKind != JsonValueKind.Array && (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out objects)))
        {
            throw context.Error("expected an array of objects or a block with an \"objects\" array");
        }
        List<SceneObject> roots = BuildObjects(root, objects, context);
        foreach (SceneObject obj in roots)
        {
            Adopt(obj);
        }
        return roots;
    }

    /// <summary>The objects of a block, after the materials it declares (the objects' renderers name them).</summary>
    private List<SceneObject> BuildObjects(JsonElement root, JsonElement objects, ContentContext context)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("materials", out JsonElement materials))
        {
            GetService<Rendering.MaterialLibrary>()!.ReadBlock(materials, context);
        }
        return ObjectBuilder.BuildAll(objects, context, Settings.NameToLayer);
    }

    private static (float? TimeScale, float? FixedDeltaTime) ReadSceneSettings(JsonElement root, ContentContext context)
    {
        context.ObjectPath = "";
        float? timeScale = null;
        float? fixedDeltaTime = null;
        if (root.TryGetProperty("timeScale", out JsonElement ts))
        {
            context.Field = "timeScale";
            timeScale = (float)ContentReader.Read(typeof(float), ts, context)!;
            if (timeScale < 0f)
            {
                throw context.Error("the time scale cannot be negative");
            }
        }
        if (root.TryGetProperty("fixedDeltaTime", out JsonElement fdt))
        {
            context.Field = "fixedDeltaTime";
            fixedDeltaTime = (float)ContentReader.Read(typeof(float), fdt, context)!;
            if (fixedDeltaTime <= 0f)
            {
                throw context.Error("the fixed step must be longer than zero");
            }
        }
        context.Field = null;
        return (timeScale, fixedDeltaTime);
    }

    /// <summary>The loaded scene file's top-level block, for scene-wide settings other subsystems read.</summary>
    public JsonElement SceneSettings { get; private set; }

    /// <summary>Destroys every object of the scene at once.</summary>
    public void UnloadScene()
    {
        foreach (SceneObject obj in _objects.ToArray())
        {
            if (obj.Transform.Parent is null && !obj.IsDestroyed)
            {
                DestroyNow(obj);
            }
        }
        _pendingDestroy.Clear();
        CompactObjects();
        _pendingStart.Clear();
        foreach (RuntimeSystem s in _systems)
        {
            s.SceneUnloaded();
        }
    }
}
