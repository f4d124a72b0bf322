using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.CameraRig;

/// <summary>
/// A camera position that follows a target with damping, is kept inside the confiner on its own
/// object, and carries the main camera with it after all updates. The UI drawn along the top and the bottom
/// of the screen (<see cref="topUi"/>, <see cref="bottomUi"/>: the HUD, the hint line) is a safe area: the
/// camera stands back and up so that what it frames shows in the clear band between them, not under them.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? follow;
    public Vector3 offset = new(0f, 0f, -10f);

    /// <summary>Seconds to close most of the distance to the target; 0 follows at once.</summary>
    public float damping = 0.25f;

    public RectTransform[] topUi = [];
    public RectTransform[] bottomUi = [];

    /// <summary>Seconds to follow a change of the safe area (a bar shown, the hint gone).</summary>
    public float safeAreaDamping = 0.4f;

    private Confiner2D? _confiner;
    private Camera? _mainCamera;
    private Vector3 _velocity;
    private Vector2 _safe;
    private Vector2 _safeVelocity;
    private bool _safeKnown;

    protected override void OnCreate() => _confiner = GetComponent<Confiner2D>();

    protected override void LateUpdate()
    {
        Vector3 position = Transform.Position;
        if (!IsNone(follow))
        {
            Vector3 goal = follow!.Position + offset;
            position = damping <= 0f
                ? goal
                : Maths.SmoothDamp(position, goal, ref _velocity, damping, float.PositiveInfinity, Runtime.Clock.DeltaTime);
        }
        if (!IsNone(_confiner))
        {
            Vector2 confined = _confiner!.Confine(new Vector2(position.X, position.Y));
            position.X = confined.X;
            position.Y = confined.Y;
        }
        Transform.Position = position;

        Camera? camera = MainCamera();
        if (camera is not null && camera.SceneObject != SceneObject)
        {
            camera.Transform.Position = position + SafeAreaShift(camera);
        }
    }

    /// <summary>
    /// How far back and up the camera stands so the screen it would fill shows in the clear band instead:
    /// farther by 1 / band along its view, and raised so that band's middle is where the screen's was.
    /// </summary>
    private Vector3 SafeAreaShift(Camera camera)
    {
        if (topUi.Length == 0 && bottomUi.Length == 0)
        {
            return Vector3.Zero;
        }
        Vector2 wanted = new(Covered(topUi, top: true), Covered(bottomUi, top: false));
        if (!_safeKnown || safeAreaDamping <= 0f)
        {
            _safe = wanted;
            _safeKnown = true;
        }
        else
        {
            _safe.X = Maths.SmoothDamp(_safe.X, wanted.X, ref _safeVelocity.X, safeAreaDamping, float.PositiveInfinity, Runtime.Clock.UnscaledDeltaTime);
            _safe.Y = Maths.SmoothDamp(_safe.Y, wanted.Y, ref _safeVelocity.Y, safeAreaDamping, float.PositiveInfinity, Runtime.Clock.UnscaledDeltaTime);
        }
        float band = Math.Clamp(1f - _safe.X - _safe.Y, 0.5f, 1f);
        float distance = MathF.Abs(offset.Z);
        float farther = distance / band - distance;
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float raise = (_safe.X - _safe.Y) * (distance / band) * tanV;
        return camera.Transform.Up * raise - camera.Transform.Forward * farther;
    }

    /// <summary>The fraction of the screen's height the shown elements cover from its top (or its bottom) edge.</summary>
    private float Covered(RectTransform[] elements, bool top)
    {
        int w = Runtime.Screen.Width, h = Math.Max(1, Runtime.Screen.Height);
        float covered = 0f;
        foreach (RectTransform e in elements)
        {
            if (IsNone(e) || !e.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            UiRect r = e.ScreenRect(w, h);
            float edge = top ? 1f - r.Y / h : (r.Y + r.Height) / h;
            covered = MathF.Max(covered, Math.Clamp(edge, 0f, 0.45f));
        }
        return covered;
    }

    private Camera? MainCamera()
    {
        if (!IsNone(_mainCamera) && _mainCamera!.Enabled && _mainCamera.CompareTag(Tags.MainCamera))
        {
            return _mainCamera;
        }
        _mainCamera = null;
        foreach (Camera camera in Runtime.FindObjectsOfType<Camera>())
        {
            if (camera.Enabled && camera.CompareTag(Tags.MainCamera))
            {
                _mainCamera = camera;
                break;
            }
        }
        return _mainCamera;
    }
}
