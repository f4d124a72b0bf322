/*
 * Forwards drawing calls to the GizmoRecorder of the current runtime, looked up anew on each
 * access, so the colour belongs to that runtime and not to this class; without a runtime, drawing
 * is ignored and Color reads white.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Gizmo drawing for OnDrawGizmos: lines into the recorder of the runtime on this thread.</summary>
public static class Gizmos
{
    public static Color Color
    {
        get => Recorder?.Color ?? Color.White;
        set { if (Recorder is { } r) r.Color = value; }
    }

    private static GizmoRecorder? Recorder => GameRuntime.Current is { } runtime ? runtime.GetService<GizmoRecorder>() : null;

    public static void DrawLine(Vector3 from, Vector3 to) => Recorder?.Line(from, to);

    public static void DrawRay(Vector3 from, Vector3 direction) => Recorder?.Line(from, from + direction);

    /// <summary>
    /// The identity frame keeps the box aligned to the world axes.
    /// </summary>
    public static void DrawWireCube(Vector3 centre, Vector3 size) => Recorder?.WireBox(centre, size, Matrix4x4.Identity);

    public static void DrawWireSphere(Vector3 centre, float radius) => Recorder?.WireSphere(centre, radius);
}
