using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>The main camera of an action's own runtime (the first active, enabled camera tagged "MainCamera").</summary>
internal static class MainCamera
{
    // Looked up in the action's runtime rather than the thread's current one, without building arrays each frame.
    public static Camera? Of(GameRuntime runtime)
    {
        IReadOnlyList<SceneObject> objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (obj.IsDestroyed || !obj.CompareTag(Tags.MainCamera) || !obj.ActiveInHierarchy)
            {
                continue;
            }
            Camera? camera = obj.GetComponent<Camera>();
            if (camera is not null && camera.Enabled)
            {
                return camera;
            }
        }
        return null;
    }

    /// <summary>The cached camera while it is still usable, else a fresh look-up.</summary>
    public static Camera? Refresh(GameRuntime runtime, Camera? cached)
        => cached is not null && !cached.IsDestroyed && cached.IsActiveAndEnabled && cached.CompareTag(Tags.MainCamera) ? cached : Of(runtime);
}
