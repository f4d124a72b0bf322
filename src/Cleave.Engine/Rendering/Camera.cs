using Cleave.Engine.Core;

namespace Cleave.Engine.Rendering;

/// <summary>A view into the scene. The main camera is the enabled one tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    [SceneData] private float _fieldOfView = 60f;
    [SceneData] private float _nearClip = 0.3f;
    [SceneData] private float _farClip = 1000f;

    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = value; }
    public float NearClip { get => _nearClip; set => _nearClip = value; }
    public float FarClip { get => _farClip; set => _farClip = value; }

    /// <summary>The first active camera tagged "MainCamera" in the runtime on this thread.</summary>
    public static Camera? Main
    {
        get
        {
            GameRuntime? runtime = GameRuntime.Current;
            if (runtime is null)
            {
                return null;
            }
            foreach (Camera camera in runtime.FindObjectsOfType<Camera>())
            {
                if (camera.Enabled && camera.CompareTag(Tags.MainCamera))
                {
                    return camera;
                }
            }
            return null;
        }
    }
}
