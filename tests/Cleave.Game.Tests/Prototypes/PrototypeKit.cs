using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Game.Tests.Prototypes;

/// <summary>Runtimes and small scenes for the prototype tests.</summary>
internal static class PrototypeKit
{
    public static GameRuntime NewRuntime() => new(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()) });

    /// <summary>Adds inline objects and lets them start.</summary>
    public static List<SceneObject> Add(GameRuntime runtime, string objectsJson)
    {
        List<SceneObject> roots = runtime.AddFromJson("[" + objectsJson + "]");
        runtime.Step();
        return roots;
    }

    /// <summary>Holds the keys for the coming frames (until released).</summary>
    public static void Hold(GameRuntime runtime, params Key[] keys)
    {
        foreach (Key k in keys)
        {
            runtime.Input.Next.KeysDown.Add(k);
        }
    }

    public static void Release(GameRuntime runtime, params Key[] keys)
    {
        foreach (Key k in keys)
        {
            runtime.Input.Next.KeysDown.Remove(k);
        }
    }

    public static T Get<T>(GameRuntime runtime, string path) where T : class
        => runtime.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");
}
