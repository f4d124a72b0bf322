using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.CameraRig;

/// <summary>
/// A camera position that follows a target with damping, is kept inside the confiner on its own
/// object, and carries the main camera with it after all updates.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? follow;
    public Vector3 offset = new(0f, 0f, -10f);

    /// <summary>Seconds to close most of the distance to the target; 0 follows at once.</summary>
    public float damping = 0.25f;

    private Confiner2D? _confiner;
    private Camera? _mainCamera;
    private Vector3 _velocity;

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
            camera.Transform.Position = position;
        }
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
