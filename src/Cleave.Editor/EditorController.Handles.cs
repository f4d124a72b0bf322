/*
 * Draws the move arrows, rotation ring and centre square around the selected object and turns
 * pointer drags on them into transform changes. BeginHandleDrag picks a handle by screen distance
 * and records the starting state, DragHandle recomputes the live transform from that state on
 * every call, and EndHandleDrag hands the result to Editor. The scene object therefore moves
 * during the drag, while Move or Rotate is called once, on release. The drag fields are shared by
 * the three steps and mean something only while _drag is not None.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Editor;

public sealed partial class EditorController
{
    private static readonly Color AxisX = new(1f, 0.3f, 0.3f);
    private static readonly Color AxisY = new(0.3f, 1f, 0.3f);
    private static readonly Color Ring = new(0.4f, 0.6f, 1f);
    private static readonly Color Active = new(1f, 1f, 0.3f);

    private const float GrabPixels = 9f;

    private Handle _drag;
    private Vector2 _dragStartPointer;
    private Vector3 _dragStartWorld;
    private Vector3 _dragStartEuler;
    private float _dragStartAngle;
    /// <summary>
    /// Latest local position given to the object; EndHandleDrag passes this on, so it must be set
    /// whenever LocalPosition is.
    /// </summary>
    private Vector3 _dragLocal;
    private Vector3 _dragEuler;

    private enum Handle
    {
        None,
        Free,
        X,
        Y,
        Rotate,
    }

    /// <summary>How long the arrows are in the world: a fixed share of the view, so they keep their size on screen.</summary>
    private float HandleLength => _distance * 0.12f;

    internal void DrawHandles()
    {
        if (SelectedObject is not { } obj)
        {
            return;
        }
        Vector3 p = obj.Transform.Position;
        float l = HandleLength;
        Gizmos.Color = _drag == Handle.X ? Active : AxisX;
        Arrow(p, Vector3.UnitX, l);
        Gizmos.Color = _drag == Handle.Y ? Active : AxisY;
        Arrow(p, Vector3.UnitY, l);
        Gizmos.Color = _drag == Handle.Rotate ? Active : Ring;
        const int Segments = 40;
        // BeginHandleDrag hit-tests the ring with the same 0.8 factor, so the two must change
        // together.
        float r = l * 0.8f;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            Gizmos.DrawLine(p + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * r, p + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * r);
        }
        Gizmos.Color = _drag == Handle.Free ? Active : Color.White;
        float s = l * 0.08f;
        Gizmos.DrawLine(p + new Vector3(-s, -s, 0), p + new Vector3(s, -s, 0));
        Gizmos.DrawLine(p + new Vector3(s, -s, 0), p + new Vector3(s, s, 0));
        Gizmos.DrawLine(p + new Vector3(s, s, 0), p + new Vector3(-s, s, 0));
        Gizmos.DrawLine(p + new Vector3(-s, s, 0), p + new Vector3(-s, -s, 0));
        // The selection's bounds, so it is seen whatever it is.
        Gizmos.Color = Active;
        foreach (Renderer renderer in obj.GetComponentsInChildren<Renderer>())
        {
            Bounds b = renderer.Bounds;
            Gizmos.DrawWireCube(b.Center, b.Size);
        }
    }

    private static void Arrow(Vector3 from, Vector3 axis, float length)
    {
        Vector3 tip = from + axis * length;
        // The axis turned a quarter turn in the XY plane, so X (1, 0, 0) gives (0, 1, 0); an axis
        // along Z would give no barbs.
        Vector3 side = new Vector3(-axis.Y, axis.X, 0) * length * 0.08f;
        Gizmos.DrawLine(from, tip);
        Gizmos.DrawLine(tip, tip - axis * length * 0.15f + side);
        Gizmos.DrawLine(tip, tip - axis * length * 0.15f - side);
    }

    /// <summary>
    /// Returns true when the pointer grabbed a handle. A miss leaves all drag state untouched.
    /// </summary>
    private bool BeginHandleDrag(Vector2 pointer)
    {
        if (SelectedObject is not { } obj || Editor.Selection is null)
        {
            return false;
        }
        Vector3 p = obj.Transform.Position;
        Vector2 centre = Screen(p);
        Vector2 xTip = Screen(p + Vector3.UnitX * HandleLength);
        Vector2 yTip = Screen(p + Vector3.UnitY * HandleLength);
        float ring = Vector2.Distance(centre, Screen(p + Vector3.UnitX * HandleLength * 0.8f));
        // The order settles overlaps. Both arrows start at the centre, so the square is tested
        // first with a wider reach of 13.5, and the arrows win over the ring where they cross it.
        Handle hit = Vector2.Distance(pointer, centre) <= GrabPixels * 1.5f ? Handle.Free
            : SegmentDistance(pointer, centre, xTip) <= GrabPixels ? Handle.X
            : SegmentDistance(pointer, centre, yTip) <= GrabPixels ? Handle.Y
            : MathF.Abs(Vector2.Distance(pointer, centre) - ring) <= GrabPixels ? Handle.Rotate
            : Handle.None;
        if (hit == Handle.None)
        {
            return false;
        }
        _drag = hit;
        _dragStartPointer = pointer;
        _dragStartWorld = p;
        _dragLocal = obj.Transform.LocalPosition;
        // Starting from the angles as the file writes them keeps X and Y as they were, since a
        // drag replaces only Z.
        _dragStartEuler = FileEuler(obj);
        _dragEuler = _dragStartEuler;
        Vector2 d = pointer - centre;
        _dragStartAngle = MathF.Atan2(d.Y, d.X);
        return true;
    }

    private void DragHandle(Vector2 pointer, bool snap)
    {
        if (_drag == Handle.None || SelectedObject is not { } obj)
        {
            return;
        }
        Transform t = obj.Transform;
        if (_drag == Handle.Rotate)
        {
            Vector2 d = pointer - Screen(_dragStartWorld);
            // Atan2 jumps at half a turn: going from 170 to -170 degrees gives -340 instead of 20.
            // Normalised absorbs this, since 0 + 340 becomes -20, the same as 0 - 20.
            float turned = (MathF.Atan2(d.Y, d.X) - _dragStartAngle) * 180f / MathF.PI;
            // Seen along +Z, a positive turn about Z goes clockwise on screen.
            float z = _dragStartEuler.Z - turned;
            if (snap)
            {
                // Snaps the resulting angle, not the amount turned, so an uneven starting angle
                // lands on the grid too.
                z = MathF.Round(z / SnapDegrees) * SnapDegrees;
            }
            _dragEuler = _dragStartEuler with { Z = Normalised(z) };
            t.LocalRotation = Maths.Euler(_dragEuler);
            return;
        }
        Vector2 moved = pointer - _dragStartPointer;
        // Each call starts again from the position at the grab, so rounding and snapping do not
        // build up over a drag.
        Vector3 world = _dragStartWorld;
        if (_drag is Handle.X or Handle.Free)
        {
            world.X += Along(moved, Vector3.UnitX);
        }
        if (_drag is Handle.Y or Handle.Free)
        {
            world.Y += Along(moved, Vector3.UnitY);
        }
        // The file and LocalPosition hold parent-relative values; without a parent, world and
        // local are the same.
        Vector3 local = t.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        if (snap)
        {
            local = new Vector3(MathF.Round(local.X / SnapStep) * SnapStep, MathF.Round(local.Y / SnapStep) * SnapStep, local.Z);
        }
        _dragLocal = local;
        t.LocalPosition = local;
    }

    private void EndHandleDrag()
    {
        if (_drag == Handle.None || Editor.Selection is not { } path)
        {
            _drag = Handle.None;
            return;
        }
        Handle done = _drag;
        // Cleared before Editor is called, so the drag is over even if the edit throws.
        _drag = Handle.None;
        if (done == Handle.Rotate)
        {
            // A click on the ring without a turn makes no edit.
            if (_dragEuler != _dragStartEuler)
            {
                Editor.Rotate(path, _dragEuler);
                Status = $"Rotated to {ContentValues.Vector(_dragEuler)}.";
            }
        }
        else if (Vector2.Distance(_lastPointer, _dragStartPointer) > 0.5f)
        {
            // Reached only when the pointer ended more than half a pixel from the grab point, so a
            // plain click does not write a position.
            Editor.Move(path, _dragLocal);
            Status = $"Moved to {ContentValues.Vector(_dragLocal)}.";
        }
    }

    /// <summary>The world distance along an axis that a pointer movement covers, measured along the axis's picture on screen.</summary>
    private float Along(Vector2 moved, Vector3 axis)
    {
        Vector2 onScreen = Screen(_dragStartWorld + axis * HandleLength) - Screen(_dragStartWorld);
        float lengthSquared = onScreen.LengthSquared();
        // Projects the movement onto the arrow's picture. With an arrow 2 units long drawn 100
        // pixels wide, moving 50 pixels along it gives 50 * 100 / 10000 * 2 = 1 unit. An axis seen
        // end-on has almost no picture and yields 0 rather than a huge quotient.
        return lengthSquared < 1e-6f ? 0f : Vector2.Dot(moved, onScreen) / lengthSquared * HandleLength;
    }

    /// <summary>The rotation as the file writes it (Euler degrees), or as the object stands.</summary>
    private Vector3 FileEuler(SceneObject obj)
    {
        // Only an array of exactly three numbers is accepted; anything else falls back to the
        // angles of the live rotation.
        if (Editor.Selection is { } path && Editor.Document.Find([.. path, "rotation"]) is JsonSpan r
            && r.Kind == JsonSpanKind.Array && r.Items.Count == 3 && r.Items.TrueForAll(i => i.Kind == JsonSpanKind.Number))
        {
            return new Vector3(Number(r.Items[0]), Number(r.Items[1]), Number(r.Items[2]));
        }
        return Maths.ToEuler(obj.Transform.LocalRotation);
    }

    private float Number(JsonSpan span) => float.Parse(Editor.Document.TextOf(span), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180. The remainder keeps its
    /// sign, so -190 becomes 170, and -180 becomes 180.
    /// </summary>
    private static float Normalised(float degrees)
    {
        float d = degrees % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }

    private Vector2 Screen(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Clamping keeps the nearest point between the ends; a segment of almost no length is
        // treated as the point a.
        float t = ab.LengthSquared() < 1e-6f ? 0f : Maths.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }
}
