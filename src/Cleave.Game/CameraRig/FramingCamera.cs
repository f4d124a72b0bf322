using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.CameraRig;

/// <summary>
/// Keeps every target in view: the camera keeps its angle and stands back (and aside) just far enough that
/// the drawn bounds of all targets, with a margin, fit the window at its present shape, while bands at the
/// top and bottom of the screen (fractions of its height, where a HUD or a hint is drawn) stay clear of them.
/// </summary>
public sealed class FramingCamera : Component
{
    public SceneObject[] targets = [];
    public float margin = 0.5f;
    public float topSafe = 0.12f;
    public float bottomSafe = 0.05f;
    public float minDistance = 4f;
    public float maxDistance = 120f;
    public float smoothTime = 0.25f;

    private readonly List<Renderer> _renderers = [];
    private Vector3 _velocity;
    private bool _placed;

    protected override void Start() => CollectRenderers();

    /// <summary>Frames these instead (a course's next hole), moving there smoothly.</summary>
    public void Frame(params SceneObject[] objects)
    {
        targets = objects;
        CollectRenderers();
    }

    protected override void LateUpdate()
    {
        Camera? camera = GetComponent<Camera>();
        if (camera is null || !TryGetBounds(out Bounds bounds))
        {
            return;
        }
        Vector3 goal = Goal(camera, bounds);
        if (!_placed || smoothTime <= 0f)
        {
            Transform.Position = goal;
            _placed = true;
            return;
        }
        Transform.Position = Maths.SmoothDamp(Transform.Position, goal, ref _velocity, smoothTime, float.PositiveInfinity, Runtime.Clock.UnscaledDeltaTime);
    }

    /// <summary>Where the camera stands to frame these bounds at its angle, field of view and the window's shape.</summary>
    public Vector3 Goal(Camera camera, Bounds bounds)
    {
        Vector3 forward = Transform.Forward, up = Transform.Up, right = Transform.Right;
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * camera.Aspect;
        float band = Math.Clamp(1f - topSafe - bottomSafe, 0.2f, 1f);
        // The middle of the clear band, in the view's -1..1 height.
        float bandCentre = bottomSafe - topSafe;
        Vector3 centre = bounds.Center;
        var framed = new Bounds { Center = centre, Extents = bounds.Extents + new Vector3(margin) };
        float distance = minDistance;
        for (int i = 0; i < 8; i++)
        {
            Vector3 d = framed.Corner(i) - centre;
            float x = MathF.Abs(Vector3.Dot(d, right));
            float y = MathF.Abs(Vector3.Dot(d, up));
            float z = Vector3.Dot(d, forward);
            distance = MathF.Max(distance, x / tanH - z);
            distance = MathF.Max(distance, y / (tanV * band) - z);
        }
        distance = MathF.Min(distance, maxDistance);
        // Raised so the centre shows at the middle of the band, not of the screen.
        return centre - forward * distance - up * (bandCentre * distance * tanV);
    }

    private bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        foreach (Renderer r in _renderers)
        {
            if (r.IsDestroyed || !r.Enabled || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            Bounds b = r.Bounds;
            if (!any)
            {
                bounds = b;
                any = true;
            }
            else
            {
                bounds.Encapsulate(b);
            }
        }
        if (!any)
        {
            // Targets without renderers are framed by their positions.
            foreach (SceneObject t in targets)
            {
                if (SceneObject.IsNone(t) || !t.ActiveInHierarchy)
                {
                    continue;
                }
                if (!any)
                {
                    bounds = new Bounds(t.Transform.Position, Vector3.Zero);
                    any = true;
                }
                else
                {
                    bounds.Encapsulate(t.Transform.Position);
                }
            }
        }
        return any;
    }

    private void CollectRenderers()
    {
        _renderers.Clear();
        foreach (SceneObject t in targets)
        {
            if (!SceneObject.IsNone(t))
            {
                _renderers.AddRange(t.GetComponentsInChildren<Renderer>(includeInactive: false));
            }
        }
    }
}
