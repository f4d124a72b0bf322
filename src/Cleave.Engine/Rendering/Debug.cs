using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Debug lines shown in the debug view, each for a duration of game time.</summary>
public static class Debug
{
    /// <summary>A line from one point to another, shown for <paramref name="duration"/> seconds of game time (one frame for 0).</summary>
    public static void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (GameRuntime.Current is { } runtime)
        {
            runtime.GetService<GizmoRecorder>()!.DebugLine(from, to, color, duration, runtime.Clock.Time);
        }
    }

    /// <summary>A white line shown for one frame.</summary>
    public static void DrawLine(Vector3 from, Vector3 to) => DrawLine(from, to, Color.White);

    /// <summary>A line from a point along a direction (its length included), shown for <paramref name="duration"/> seconds.</summary>
    public static void DrawRay(Vector3 from, Vector3 direction, Color color, float duration = 0f) => DrawLine(from, from + direction, color, duration);

    /// <summary>A white line from a point along a direction, shown for one frame.</summary>
    public static void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction, Color.White);
}
