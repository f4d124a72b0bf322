using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>
/// A view into the scene, looking along its forward (+Z). Screen points are in pixels with the origin at the
/// lower left; their z is the distance in front of the camera. The main camera is the enabled one tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    [SceneData] private float _fieldOfView = 60f;
    [SceneData] private float _nearClip = 0.3f;
    [SceneData] private float _farClip = 1000f;

    /// <summary>Projects without perspective; <see cref="OrthographicSize"/> sets the view's height.</summary>
    public bool Orthographic;

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize = 5f;

    /// <summary>What a solid-colour clear fills the view with.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>What the view is cleared to before this camera draws.</summary>
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in rising depth; the higher one is drawn over the lower.</summary>
    public float Depth;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = value; }
    /// <summary>Distance in front of the camera where drawing starts.</summary>
    public float NearClip { get => _nearClip; set => _nearClip = value; }
    /// <summary>Distance in front of the camera where drawing stops.</summary>
    public float FarClip { get => _farClip; set => _farClip = value; }

    /// <summary>Width in pixels of what the camera draws into (its texture, or the screen).</summary>
    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, Runtime.Screen.Width);
    /// <summary>Height in pixels of what the camera draws into (its texture, or the screen).</summary>
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, Runtime.Screen.Height);
    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The first enabled, active camera tagged "MainCamera" in the runtime on this thread (remembered until it stops qualifying).</summary>
    public static Camera? Main
    {
        get
        {
            GameRuntime? runtime = GameRuntime.Current;
            return runtime is null ? null : MainOf(runtime);
        }
    }

    /// <summary>The main camera of that runtime (the first enabled, active one tagged "MainCamera"), or none.</summary>
    public static Camera? MainOf(GameRuntime runtime)
    {
        MainCameraCache cache = runtime.GetService<MainCameraCache>()!;
        Camera? main = cache.Camera;
        if (main is not null && main.IsActiveAndEnabled && main.CompareTag(Tags.MainCamera) && main.SceneObject.Runtime == runtime)
        {
            return main;
        }
        cache.Camera = null;
        IReadOnlyList<SceneObject> objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (obj.IsDestroyed || obj.Tag != Tags.MainCamera || !obj.ActiveInHierarchy)
            {
                continue;
            }
            Camera? c = obj.GetComponent<Camera>();
            if (c is not null && c.Enabled)
            {
                cache.Camera = c;
                break;
            }
        }
        return cache.Camera;
    }

    /// <summary>World to camera space (left-handed, looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space: near maps to depth −1, far to +1, w is the distance in front.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    /// <summary>Camera space to clip space for a view of the given width over height.</summary>
    public Matrix4x4 Projection(float aspect)
    {
        float n = _nearClip, f = _farClip;
        if (Orthographic)
        {
            float h = OrthographicSize;
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>Viewport coordinates of a world point: (0, 0) lower left to (1, 1) upper right; z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-7f)
        {
            w = 1e-7f;
        }
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, v.Z);
    }

    /// <summary>Pixels from the lower left; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * PixelWidth, vp.Y * PixelHeight, vp.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float halfH = Orthographic ? OrthographicSize : viewport.Z * MathF.Tan(_fieldOfView * MathF.PI / 360f);
        var local = new Vector3(nx * halfH * Aspect, ny * halfH, viewport.Z);
        Transform t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, _nearClip));
        if (Orthographic)
        {
            return new Ray(near, Transform.Forward);
        }
        Vector3 far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, _nearClip + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>The ray from the near plane through screen pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Remembers the main camera of one runtime.</summary>
    internal sealed class MainCameraCache
    {
        public Camera? Camera;
    }
}
