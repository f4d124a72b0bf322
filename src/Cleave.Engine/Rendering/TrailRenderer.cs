using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>A ribbon left behind a moving object: points older than <see cref="Time"/> seconds fade out and go.</summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point stays before it fades out.</summary>
    public float Time = 0.5f;
    /// <summary>Width at the newest point.</summary>
    public float StartWidth = 0.2f;
    /// <summary>Width at the oldest point.</summary>
    public float EndWidth;
    /// <summary>Colour at the newest point.</summary>
    public Color StartColor = Color.White;
    /// <summary>Colour at the oldest point (faded out by default).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Distance the object must move before a new point is laid.</summary>
    public float MinVertexDistance = 0.05f;
    /// <summary>Whether new points are laid; old ones fade either way.</summary>
    public bool Emitting = true;

    private Vector3[] _points = new Vector3[32];
    private double[] _times = new double[32];
    private int _count;

    /// <summary>Points in the trail.</summary>
    public int PositionCount => _count;

    /// <summary>One point, oldest first.</summary>
    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>How far through its life point <paramref name="index"/> is (0 new, 1 about to go).</summary>
    public float GetAge01(int index)
    {
        double now = Runtime.Clock.Time;
        // A lifetime of zero or less counts as fully aged, which avoids dividing by zero. With
        // Time 0.5, a point 0.2 seconds old gives 0.4.
        return Time <= 0f ? 1f : Maths.Clamp01((float)((now - _times[index]) / Time));
    }

    /// <summary>Width at a point that far through its life.</summary>
    public float WidthAt(float age01) => StartWidth + (EndWidth - StartWidth) * age01;

    /// <summary>Colour at a point that far through its life.</summary>
    public Color ColorAt(float age01) => Color.Lerp(StartColor, EndColor, age01);

    /// <summary>Removes every point at once.</summary>
    public void Clear() => _count = 0;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Clear();

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        double now = Runtime.Clock.Time;
        int drop = 0;
        // Times rise with the index, so the scan can stop at the first point still young enough.
        while (drop < _count && now - _times[drop] > Time)
        {
            drop++;
        }
        if (drop > 0)
        {
            Array.Copy(_points, drop, _points, 0, _count - drop);
            Array.Copy(_times, drop, _times, 0, _count - drop);
            _count -= drop;
        }
        // Expiry has already run, so a trail that stops emitting still shrinks away.
        if (!Emitting)
        {
            return;
        }
        Vector3 p = Transform.Position;
        // A point moved this way keeps its recorded time, so it goes on ageing.
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], p) < MinVertexDistance * MinVertexDistance)
        {
            // The head follows the object between recorded points.
            _points[_count - 1] = p;
            return;
        }
        // Both arrays grow together, 32 to 64 and so on, because one index serves both.
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _times, _count * 2);
        }
        _points[_count] = p;
        _times[_count] = now;
        _count++;
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
            {
                return base.Bounds;
            }
            // Starting from the first point keeps the world origin out of the box.
            var b = new Bounds(_points[0], Vector3.Zero);
            for (int i = 1; i < _count; i++)
            {
                b.Encapsulate(_points[i]);
            }
            return b;
        }
    }
}
