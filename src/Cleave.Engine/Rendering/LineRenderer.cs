using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>A polyline of points in world space (or local, when <see cref="UseWorldSpace"/> is off), drawn unlit.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Positions = [];
    public bool UseWorldSpace = true;
    public bool Loop;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    public int PositionCount
    {
        get => Positions.Length;
        set
        {
            int n = Math.Max(0, value);
            if (n != Positions.Length)
            {
                Array.Resize(ref Positions, n);
            }
        }
    }

    public float WidthMultiplier
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)Positions.Length)
        {
            Positions[index] = position;
        }
    }

    public Vector3 GetPosition(int index) => Positions[index];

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
            var b = new Bounds(WorldPosition(0), Vector3.Zero);
            for (int i = 1; i < Positions.Length; i++)
            {
                b.Encapsulate(WorldPosition(i));
            }
            return b;
        }
    }
}
