using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.CameraRig;

/// <summary>
/// Moves its object smoothly after a target in the x–y plane, at an offset, inside ±limits.
/// Runs while editing too, so the editor shows the camera at its offset.
/// </summary>
[ExecuteInEditMode]
public sealed class CameraFollow : Component
{
    private static readonly Color GizmoColor = new(0f, 1f, 0f, 1f);

    public Transform? target;
    public Vector3 offset;
    public Vector2 limits = new(5f, 3f);
    public float smoothTime;
    private Vector3 velocity;

    protected override void Update()
    {
        if (!Runtime.IsPlaying)
        {
            Transform.LocalPosition = offset;
        }
        // A camera without a target stays where it is.
        if (!IsNone(target))
        {
            FollowTarget(target!);
        }
    }

    protected override void LateUpdate()
    {
        Vector3 p = Transform.LocalPosition;
        p.X = Maths.Clamp(p.X, -limits.X, limits.X);
        p.Y = Maths.Clamp(p.Y, -limits.Y, limits.Y);
        Transform.LocalPosition = p;
    }

    public void FollowTarget(Transform t)
    {
        Vector3 p = Transform.LocalPosition;
        Vector3 q = t.LocalPosition;
        var goal = new Vector3(q.X + offset.X, q.Y + offset.Y, p.Z);
        Transform.LocalPosition = Maths.SmoothDamp(p, goal, ref velocity, smoothTime, float.PositiveInfinity, Runtime.Clock.DeltaTime);
    }

    protected override void OnDrawGizmos()
    {
        // Drawn around the world origin, at the object's depth, while the clamp works on local positions.
        float z = Transform.Position.Z;
        float lx = limits.X;
        float ly = limits.Y;
        Gizmos.Color = GizmoColor;
        Gizmos.DrawLine(new Vector3(-lx, -ly, z), new Vector3(lx, -ly, z));
        Gizmos.DrawLine(new Vector3(-lx, ly, z), new Vector3(lx, ly, z));
        Gizmos.DrawLine(new Vector3(-lx, -ly, z), new Vector3(-lx, ly, z));
        Gizmos.DrawLine(new Vector3(lx, -ly, z), new Vector3(lx, ly, z));
    }
}
