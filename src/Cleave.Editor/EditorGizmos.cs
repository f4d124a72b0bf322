/*
 * Draws line shapes in the editor view for things that may have no visible surface of their own.
 * The controller attaches one instance to its own editor object and hands itself over through the
 * public field. On each gizmo pass the component reads the controller's current roots, walks each
 * live root's colliders, cameras, lights and polygons, then asks the controller to draw the
 * selection's handles. It keeps no scene state, so a rebuilt scene shows up on the next pass.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Editor;

/// <summary>The editor's own gizmos: every collider (triggers apart), camera, light and confiner polygon, and the selection's handles.</summary>
internal sealed class EditorGizmos : Component
{
    private static readonly Color Solid = new(0.4f, 1f, 0.4f);
    private static readonly Color Trigger = new(1f, 0.75f, 0.2f);
    private static readonly Color CameraColor = new(0.8f, 0.8f, 1f);
    private static readonly Color LightColor = new(1f, 0.95f, 0.5f);
    private static readonly Color PolygonColor = new(0.3f, 0.8f, 1f);

    /// <summary>
    /// Set by the controller's constructor right after the component is added; until then, drawing
    /// does nothing.
    /// </summary>
    public EditorController? Controller;

    protected internal override void OnDrawGizmos()
    {
        if (Controller is null)
        {
            return;
        }
        foreach (SceneObject root in Controller.Roots)
        {
            // Rebuilding destroys the old roots, so a root that is already gone is passed over.
            if (!root.IsDestroyed)
            {
                Draw(root);
            }
        }
        Controller.DrawHandles();
    }

    private static void Draw(SceneObject root)
    {
        foreach (Collider collider in root.GetComponentsInChildren<Collider>())
        {
            Gizmos.Color = collider.IsTrigger ? Trigger : Solid;
            Matrix4x4 frame = collider.Transform.LocalToWorld;
            switch (collider)
            {
                case BoxCollider box:
                    // Center and size stay in local space and the matrix places them, so the wire
                    // box turns and stretches with its object.
                    box.Runtime.GetService<GizmoRecorder>()!.WireBox(box.Center, box.Size, frame);
                    break;
                case SphereCollider sphere:
                    // Only the center goes through the matrix. The radius grows by the largest
                    // axis scale, which keeps the shape a sphere under uneven scaling.
                    Gizmos.DrawWireSphere(Vector3.Transform(sphere.Center, frame), sphere.Radius * MaxScale(collider.Transform));
                    break;
                default:
                    Bounds b = collider.Bounds;
                    Gizmos.DrawWireCube(b.Center, b.Size);
                    break;
            }
        }
        foreach (Camera camera in root.GetComponentsInChildren<Camera>())
        {
            Gizmos.Color = CameraColor;
            Vector3 p = camera.Transform.Position;
            Vector3 f = camera.Transform.Forward;
            Vector3 r = camera.Transform.Right * 0.6f;
            Vector3 u = camera.Transform.Up * 0.4f;
            // The camera marker is a pyramid with its tip at the camera and its base 1.2 units
            // ahead, spanning 1.2 by 0.8. These sizes are fixed and do not follow the field of
            // view.
            Vector3 c = p + f * 1.2f;
            Gizmos.DrawLine(p, c + r + u);
            Gizmos.DrawLine(p, c - r + u);
            Gizmos.DrawLine(p, c + r - u);
            Gizmos.DrawLine(p, c - r - u);
            Gizmos.DrawLine(c + r + u, c - r + u);
            Gizmos.DrawLine(c - r + u, c - r - u);
            Gizmos.DrawLine(c - r - u, c + r - u);
            Gizmos.DrawLine(c + r - u, c + r + u);
        }
        foreach (Light light in root.GetComponentsInChildren<Light>())
        {
            Gizmos.Color = LightColor;
            Vector3 p = light.Transform.Position;
            Gizmos.DrawWireSphere(p, 0.3f);
            Gizmos.DrawRay(p, light.Direction * 2f);
        }
        foreach (PolygonCollider2D polygon in root.GetComponentsInChildren<PolygonCollider2D>())
        {
            Gizmos.Color = PolygonColor;
            Vector2[] points = polygon.Points;
            Matrix4x4 frame = polygon.Transform.LocalToWorld;
            for (int i = 0; i < points.Length; i++)
            {
                Vector2 a = points[i] + polygon.Offset;
                // The remainder closes the outline: with four points, index 3 joins back to index
                // 0. An empty array never enters the loop, so there is no division by zero.
                Vector2 b = points[(i + 1) % points.Length] + polygon.Offset;
                Gizmos.DrawLine(Vector3.Transform(new Vector3(a, 0), frame), Vector3.Transform(new Vector3(b, 0), frame));
            }
        }
    }

    /// <summary>
    /// Absolute values let a mirrored axis count by its size: a scale of (1, -3, 2) gives 3, so a
    /// radius of 0.5 is drawn as 1.5.
    /// </summary>
    private static float MaxScale(Transform t)
    {
        Vector3 s = t.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}
