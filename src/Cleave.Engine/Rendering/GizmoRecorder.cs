using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>
/// The lines one runtime asks to see in the debug view: gizmos recorded afresh each time the host collects
/// them from the components' OnDrawGizmos, and debug lines that stay for their duration.
/// </summary>
public sealed class GizmoRecorder
{
    private readonly List<GizmoLine> _gizmos = [];
    private readonly List<GizmoLine> _debugLines = [];
    /// <summary>
    /// End time of the debug line at the same index; both lists must grow and shrink together.
    /// </summary>
    private readonly List<double> _debugUntil = [];

    /// <summary>Colour of the lines recorded next.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Gizmo lines recorded this frame.</summary>
    public IReadOnlyList<GizmoLine> GizmoLines => _gizmos;

    /// <summary>Debug lines still within their duration.</summary>
    public IReadOnlyList<GizmoLine> DebugLines => _debugLines;

    /// <summary>Records one gizmo line in the current colour.</summary>
    public void Line(Vector3 from, Vector3 to) => _gizmos.Add(new GizmoLine(from, to, Color));

    /// <summary>Records the twelve edges of a box of <paramref name="size"/> round <paramref name="centre"/>, placed by <paramref name="frame"/>.</summary>
    public void WireBox(Vector3 centre, Vector3 size, in Matrix4x4 frame)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign on X, Y and Z: corner 5 (binary 101) is +X, -Y,
            // +Z.
            var local = centre + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            c[i] = Vector3.Transform(local, frame);
        }
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Joining only from a corner with the bit clear to the one with it set draws each
                // of the 12 edges once.
                if ((i & bit) == 0)
                {
                    Line(c[i], c[i | bit]);
                }
            }
        }
    }

    /// <summary>Records three circles round the centre, one in each axis plane.</summary>
    public void WireSphere(Vector3 centre, float radius, int segments = 24)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 prev = default;
            // The inclusive end closes the circle, while the first pass only sets prev, so 24
            // segments give 24 lines.
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                float x = MathF.Cos(a) * radius, y = MathF.Sin(a) * radius;
                Vector3 p = centre + axis switch { 0 => new Vector3(0, x, y), 1 => new Vector3(x, 0, y), _ => new Vector3(x, y, 0) };
                if (s > 0)
                {
                    Line(prev, p);
                }
                prev = p;
            }
        }
    }

    /// <summary>A line that stays <paramref name="duration"/> seconds of game time (0: this frame's drawing only).</summary>
    public void DebugLine(Vector3 from, Vector3 to, Color color, float duration, double now)
    {
        _debugLines.Add(new GizmoLine(from, to, color));
        _debugUntil.Add(now + Math.Max(0f, duration));
    }

    /// <summary>Forgets debug lines whose time is over (called by the host after drawing a frame).</summary>
    public void ExpireDebugLines(double now)
    {
        // Compacts both lists in place and in order: with end times 5, 2, 7 and now 3, entries 0
        // and 2 move to slots 0 and 1 and the last slot is cut.
        int keep = 0;
        for (int i = 0; i < _debugLines.Count; i++)
        {
            // Strictly greater, so a line of zero duration goes even if the clock has not moved
            // since it was added.
            if (_debugUntil[i] > now)
            {
                _debugLines[keep] = _debugLines[i];
                _debugUntil[keep] = _debugUntil[i];
                keep++;
            }
        }
        _debugLines.RemoveRange(keep, _debugLines.Count - keep);
        _debugUntil.RemoveRange(keep, _debugUntil.Count - keep);
    }

    /// <summary>Records every active component's OnDrawGizmos (and OnDrawGizmosSelected for the selected object).</summary>
    public void Collect(GameRuntime runtime, SceneObject? selected = null)
    {
        _gizmos.Clear();
        // Gizmos finds its recorder through the current runtime, so this must precede the
        // callbacks.
        runtime.MakeCurrent();
        IReadOnlyList<SceneObject> objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            foreach (Component c in obj.Components)
            {
                if (!c.Enabled || c.IsDestroyed)
                {
                    continue;
                }
                // Reset per component, so a colour set in one callback does not carry over to the
                // next component.
                Color = Color.White;
                try
                {
                    c.OnDrawGizmos();
                    if (obj == selected)
                    {
                        c.OnDrawGizmosSelected();
                    }
                }
                catch (Exception e)
                {
                    // A failing component is logged and the others still draw; lines it recorded
                    // before throwing stay.
                    runtime.Log.Error($"{e.GetType().Name} in {c} while drawing gizmos: {e.Message}", c);
                }
            }
        }
        Color = Color.White;
    }
}
