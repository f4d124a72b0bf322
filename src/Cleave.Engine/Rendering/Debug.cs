/*
 * Sends lines to the GizmoRecorder of the runtime current on the calling thread, stamped with that
 * runtime's clock time; without a current runtime the calls do nothing.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Debug lines shown in the debug view, each for a duration of game time.</summary>
public static class Debug
{
    public static void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (GameRuntime.Current is { } runtime)
        {
            runtime.GetService<GizmoRecorder>()!.DebugLine(from, to, color, duration, runtime.Clock.Time);
        }
    }

    public static void DrawLine(Vector3 from, Vector3 to) => DrawLine(from, to, Color.White);

    /// <summary>
    /// The direction's length counts: from (1, 0, 0) along (0, 2, 0) the line ends at (1, 2, 0).
    /// </summary>
    public static void DrawRay(Vector3 from, Vector3 direction, Color color, float duration = 0f) => DrawLine(from, from + direction, color, duration);

    public static void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction, Color.White);
}
