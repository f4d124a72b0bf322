using System.Text.Json;

namespace Cleave.Engine.Core;

/// <summary>A scene file read and its objects built, not yet placed in the scene (nothing of it has run).</summary>
public sealed class SceneFile
{
    internal SceneFile(string name, JsonElement settings, List<SceneObject> roots, float? timeScale, float? fixedDeltaTime)
    {
        Name = name;
        Settings = settings;
        Roots = roots;
        TimeScale = timeScale;
        FixedDeltaTime = fixedDeltaTime;
    }

    /// <summary>The scene's name (its file name without extension).</summary>
    public string Name { get; }

    /// <summary>The file's top-level block.</summary>
    public JsonElement Settings { get; }

    /// <summary>The top-level objects, in file order.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>The clock's time scale the scene asks for, if any.</summary>
    public float? TimeScale { get; }

    /// <summary>The fixed step the scene asks for, if any.</summary>
    public float? FixedDeltaTime { get; }
}
