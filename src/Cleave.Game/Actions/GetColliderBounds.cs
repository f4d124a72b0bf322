/*
 * Gathers colliders from one object, or from its active hierarchy, and merges their bounds into a
 * single box whose centre, extents, size and corners go to the variables that are set. OnEnter
 * measures once, and OnUpdate measures again while everyFrame keeps the action unfinished.
 * GetBound drives the work: it refills _colliders, updates _bounds, writes the outputs and, for
 * debugging in the editor, has CalcPositons derive the corners that DrawBox connects. The box
 * persists between calls, so a measurement that finds no colliders reports the previous one.
 */
using System.ComponentModel;
using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Actions;

/// <summary>Measures the world box around an object's colliders (and its children's) into vector variables.</summary>
[Category("Physics")]
public sealed class GetColliderBounds : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();

    public FsmBool includeChildren = false;

    [Section("Result")]
    [Description("The center of the bounding box.")]
    public FsmVector3 center = FsmVector3.None();

    [Description("The extents of the box. This is always half of the size.")]
    public FsmVector3 extents = FsmVector3.None();

    [Description("The total size of the box. This is always twice as large as the extents.")]
    public FsmVector3 size = FsmVector3.None();

    [Description("The minimal point of the box. This is always equal to center-extents.")]
    public FsmVector3 min = FsmVector3.None();

    [Description("The maximal point of the box. This is always equal to center+extents.")]
    public FsmVector3 max = FsmVector3.None();

    [Title("Draw Debug Bounding Box")]
    public FsmBool debug = false;

    [Description("Color to use for the debug Box.")]
    public FsmColor debugColor = new("", new Color(1f, 0.92156863f, 0.015686275f, 1f));

    [Description("Repeat every frame. Warning this may impact performances if includeChildren is enabled")]
    public bool everyFrame;

    private SceneObject? _go;
    private readonly List<Collider> _colliders = [];
    private Bounds _bounds;

    /// <summary>
    /// Corners of the measured box, where Front is the lower Z side and Back the higher. GetBound
    /// refreshes them only when it draws, so without debug they do not follow the box.
    /// </summary>
    public Vector3 v3FrontTopLeft;
    public Vector3 v3FrontTopRight;
    public Vector3 v3FrontBottomLeft;
    public Vector3 v3FrontBottomRight;
    public Vector3 v3BackTopLeft;
    public Vector3 v3BackTopRight;
    public Vector3 v3BackBottomLeft;
    public Vector3 v3BackBottomRight;

    /// <summary>The box measured last (all zero before the first collider is found).</summary>
    public Bounds Measured => _bounds;

    public override void OnEnter()
    {
        GetBound();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => GetBound();

    public void GetBound()
    {
        _go = Resolve(gameObject);
        // With no object the variables and the box stay as they were and nothing is logged. With
        // everyFrame set, the next frame resolves the object again.
        if (_go is null)
        {
            return;
        }
        _colliders.Clear();
        // The hierarchy walk leaves out an inactive object, the starting one included, while the
        // single-object path does not check ActiveSelf.
        if (includeChildren.Value)
        {
            CollectActive(_go.Transform);
        }
        else
        {
            _go.GetComponents(_colliders);
        }
        // The first collider's box is the seed because growing an all-zero box would also take in
        // the world origin. Colliders spanning X 4 to 6 and 8 to 10 give 4 to 10: centre 7,
        // extents 3, size 6. Seeded from zero, the span would be 0 to 10.
        if (_colliders.Count > 0)
        {
            _bounds = _colliders[0].Bounds;
        }
        for (int i = 1; i < _colliders.Count; i++)
        {
            _bounds.Encapsulate(_colliders[i].Bounds);
        }
        if (!center.IsNone)
        {
            center.Value = _bounds.Center;
        }
        if (!extents.IsNone)
        {
            extents.Value = _bounds.Extents;
        }
        if (!min.IsNone)
        {
            min.Value = _bounds.Center - _bounds.Extents;
        }
        if (!max.IsNone)
        {
            max.Value = _bounds.Center + _bounds.Extents;
        }
        if (!size.IsNone)
        {
            size.Value = _bounds.Extents * 2f;
        }
        // The corners must be calculated before drawing, since DrawBox reads only the corner
        // fields and never the box itself.
        if (debug.Value && Runtime.IsEditor)
        {
            CalcPositons();
            DrawBox();
        }
    }

    // Depth first, in the hierarchy's order, skipping inactive objects and what lies below them.
    private void CollectActive(Transform node)
    {
        if (!node.SceneObject.ActiveSelf)
        {
            return;
        }
        // The walk depends on GetComponents adding to the list: if it replaced the contents, only
        // the last visited object's colliders would be measured.
        node.SceneObject.GetComponents(_colliders);
        for (int i = 0; i < node.ChildCount; i++)
        {
            CollectActive(node.GetChild(i));
        }
    }

    public void CalcPositons()
    {
        Vector3 c = _bounds.Center;
        Vector3 e = _bounds.Extents;
        // Left and right are minus and plus X, bottom and top minus and plus Y. Centre (0, 1, 0)
        // with extents (1, 1, 1) puts this corner at (-1, 2, -1).
        v3FrontTopLeft = new Vector3(c.X - e.X, c.Y + e.Y, c.Z - e.Z);
        v3FrontTopRight = new Vector3(c.X + e.X, c.Y + e.Y, c.Z - e.Z);
        v3FrontBottomLeft = new Vector3(c.X - e.X, c.Y - e.Y, c.Z - e.Z);
        v3FrontBottomRight = new Vector3(c.X + e.X, c.Y - e.Y, c.Z - e.Z);
        v3BackTopLeft = new Vector3(c.X - e.X, c.Y + e.Y, c.Z + e.Z);
        v3BackTopRight = new Vector3(c.X + e.X, c.Y + e.Y, c.Z + e.Z);
        v3BackBottomLeft = new Vector3(c.X - e.X, c.Y - e.Y, c.Z + e.Z);
        v3BackBottomRight = new Vector3(c.X + e.X, c.Y - e.Y, c.Z + e.Z);
    }

    public void DrawBox()
    {
        Color color = debugColor.Value;
        Debug.DrawLine(v3FrontTopLeft, v3FrontTopRight, color);
        Debug.DrawLine(v3FrontTopRight, v3FrontBottomRight, color);
        Debug.DrawLine(v3FrontBottomRight, v3FrontBottomLeft, color);
        Debug.DrawLine(v3FrontBottomLeft, v3FrontTopLeft, color);
        Debug.DrawLine(v3BackTopLeft, v3BackTopRight, color);
        Debug.DrawLine(v3BackTopRight, v3BackBottomRight, color);
        Debug.DrawLine(v3BackBottomRight, v3BackBottomLeft, color);
        Debug.DrawLine(v3BackBottomLeft, v3BackTopLeft, color);
        Debug.DrawLine(v3FrontTopLeft, v3BackTopLeft, color);
        Debug.DrawLine(v3FrontTopRight, v3BackTopRight, color);
        Debug.DrawLine(v3FrontBottomRight, v3BackBottomRight, color);
        Debug.DrawLine(v3FrontBottomLeft, v3BackBottomLeft, color);
        // After the twelve edges, two diagonals between opposite corners cross at the box's
        // centre.
        Debug.DrawLine(v3FrontTopLeft, v3BackBottomRight, color);
        Debug.DrawLine(v3FrontBottomRight, v3BackTopLeft, color);
    }
}
