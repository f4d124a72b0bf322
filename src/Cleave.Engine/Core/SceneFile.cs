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

    public string Name { get; }

    /// <summary>The file's top-level block.</summary>
    public JsonElement Settings { get; }

    public IReadOnlyList<SceneObject> Roots { get; }

    public float? TimeScale { get; }

    public float? FixedDeltaTime { get; }
}
