using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>A polyline of points in world space (or local, when <see cref="UseWorldSpace"/> is off), drawn unlit.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points, in world space or in the object's own.</summary>
    public Vector3[] Positions = [];
    /// <summary>Whether <see cref="Positions"/> are world points (otherwise they move with the object).</summary>
    public bool UseWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;
    /// <summary>Width at the first point, in world units.</summary>
    public float StartWidth = 0.1f;
    /// <summary>Width at the last point.</summary>
    public float EndWidth = 0.1f;
    /// <summary>Colour at the first point.</summary>
    public Color StartColor = Color.White;
    /// <summary>Colour at the last point.</summary>
    public Color EndColor = Color.White;

    /// <summary>How many points there are; growing keeps the old ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => Positions.Length;
        set
        {
            int n = Math.Max(0, value);
            if (n != Positions.Length)
            {
                // Kept points are copied to a new array; added ones are (0, 0, 0).
                Array.Resize(ref Positions, n);
            }
        }
    }

    /// <summary>Width along the whole line; setting it sets both ends.</summary>
    public float WidthMultiplier
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    /// <summary>Moves one point; an index outside the line is ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        // As unsigned, a negative index becomes huge, so one test covers both ends; a bad index is
        // ignored here but throws in GetPosition.
        if ((uint)index < (uint)Positions.Length)
        {
            Positions[index] = position;
        }
    }

    /// <summary>One point.</summary>
    public Vector3 GetPosition(int index) => Positions[index];

    /// <summary>Replaces every point.</summary>
    public void SetPositions(Vector3[] positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(Positions, 0);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            if (Positions.Length == 0)
            {
                return base.Bounds;
            }
            // Starting from the first point keeps the world origin out of the box; line width is
            // not added.
            var b = new Bounds(WorldPosition(0), Vector3.Zero);
            for (int i = 1; i < Positions.Length; i++)
            {
                b.Encapsulate(WorldPosition(i));
            }
            return b;
        }
    }
}
