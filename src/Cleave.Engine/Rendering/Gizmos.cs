using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Gizmo drawing for OnDrawGizmos: lines into the recorder of the runtime on this thread.</summary>
public static class Gizmos
{
    /// <summary>Colour of the gizmo lines drawn next.</summary>
    public static Color Color
    {
        get => Recorder?.Color ?? Color.White;
        set { if (Recorder is { } r) r.Color = value; }
    }

    private static GizmoRecorder? Recorder => GameRuntime.Current is { } runtime ? runtime.GetService<GizmoRecorder>() : null;

    /// <summary>A gizmo line between two points.</summary>
    public static void DrawLine(Vector3 from, Vector3 to) => Recorder?.Line(from, to);

    /// <summary>A gizmo line from a point along a direction, its length included.</summary>
    public static void DrawRay(Vector3 from, Vector3 direction) => Recorder?.Line(from, from + direction);

    /// <summary>The edges of an axis-aligned box.</summary>
    public static void DrawWireCube(Vector3 centre, Vector3 size) => Recorder?.WireBox(centre, size, Matrix4x4.Identity);

    /// <summary>Three circles showing a sphere.</summary>
    public static void DrawWireSphere(Vector3 centre, float radius) => Recorder?.WireSphere(centre, radius);
}
