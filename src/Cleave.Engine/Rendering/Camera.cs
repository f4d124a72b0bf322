using System.Numerics;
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

    /// <summary>
    /// A screen point (pixels, origin lower left; z = distance in front of the camera along its forward) as a world point.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        (float w, float h) = ScreenSize();
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathF.PI / 180f);
        float ndcX = screenPoint.X / w * 2f - 1f;
        float ndcY = screenPoint.Y / h * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * (w / h) * screenPoint.Z, ndcY * tanHalf * screenPoint.Z, screenPoint.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>A world point as screen pixels (origin lower left), with z its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        (float w, float h) = ScreenSize();
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathF.PI / 180f);
        Vector3 local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        // A point in the camera's own plane has no projection; keep it finite.
        float depth = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0f ? -1e-6f : 1e-6f) : local.Z;
        float ndcX = local.X / (depth * tanHalf * (w / h));
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * w, (ndcY + 1f) * 0.5f * h, local.Z);
    }

    private (float Width, float Height) ScreenSize()
    {
        ScreenInfo? screen = SceneObject.Runtime?.Screen;
        return (MathF.Max(1f, screen?.Width ?? 1), MathF.Max(1f, screen?.Height ?? 1));
    }
}
