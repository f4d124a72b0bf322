using System.Numerics;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// The solid box that covers most of a camera's view (the tower wall), as its outline on screen and its farthest
/// depth, so what lies wholly behind it (the far skyline, the moon, the sky) is not drawn at all. A software
/// renderer pays for every pixel it tests, hidden or not.
/// </summary>
internal sealed class ViewOccluder
{
    /// <summary>A box smaller than this share of the view hides too little to be worth testing against.</summary>
    private const float MinShare = 0.2f;

    private readonly Vector2[] _corners = new Vector2[8];
    private readonly Vector2[] _hull = new Vector2[16];
    private int _hullCount;
    private float _far;
    private float _area;
    private Vector2 _margin;
    private Matrix4x4 _viewProjection;

    /// <summary>The renderer of the box, or none when no box covers enough of the view.</summary>
    public Renderer? Renderer { get; private set; }

    /// <summary>Starts a camera's view: no occluder yet.</summary>
    /// <param name="viewProjection">World to clip space in the engine's row-vector order.</param>
    /// <param name="width">The view's width in pixels, for the margin kept inside the outline.</param>
    public void Begin(in Matrix4x4 viewProjection, int width, int height)
    {
        Renderer = null;
        _hullCount = 0;
        _area = MinShare * 4f;
        _viewProjection = viewProjection;
        // Two pixels inside the outline: float rounding never lets a hidden thing show along the edge.
        _margin = new Vector2(4f / Math.Max(1, width), 4f / Math.Max(1, height));
    }

    /// <summary>Offers a solid box (its local box and its transform); the one covering the most of the view is kept.</summary>
    public void Offer(Renderer renderer, in Bounds local, in Matrix4x4 model)
    {
        Matrix4x4 toClip = model * _viewProjection;
        float far = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            Vector4 clip = Vector4.Transform(new Vector4(local.Corner(i), 1f), toClip);
            if (!(clip.W > 1e-4f) || clip.Z < -clip.W || clip.Z > clip.W * 0.999f)
            {
                // A corner behind the near plane or past the far one (and the sky there): the box is cut open.
                return;
            }
            _corners[i] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            far = MathF.Max(far, clip.Z / clip.W);
        }
        Span<Vector2> hull = stackalloc Vector2[16];
        int count = ConvexHull(_corners, hull);
        float area = Area(hull[..count], out bool degenerate);
        if (count < 3 || degenerate || area <= _area)
        {
            return;
        }
        hull[..count].CopyTo(_hull);
        _hullCount = count;
        _area = area;
        _far = far;
        Renderer = renderer;
    }

    /// <summary>Whether a world box lies wholly behind the occluder and within its outline.</summary>
    public bool Hides(in Bounds world)
    {
        if (Renderer is null)
        {
            return false;
        }
        Vector2 low = new(float.MaxValue), high = new(float.MinValue);
        float near = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            Vector4 clip = Vector4.Transform(new Vector4(world.Corner(i), 1f), _viewProjection);
            if (!(clip.W > 1e-4f))
            {
                return false;
            }
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            low = Vector2.Min(low, ndc);
            high = Vector2.Max(high, ndc);
            near = MathF.Min(near, clip.Z / clip.W);
        }
        // Only the part within the view is drawn: a skyline far wider than the view hides behind a wall that fills it.
        low = Vector2.Max(low, new Vector2(-1f));
        high = Vector2.Min(high, new Vector2(1f));
        return near > _far && Contains(low, high);
    }

    /// <summary>Whether the occluder covers the whole view, so nothing behind it (the sky) shows anywhere.</summary>
    public bool CoversView => Renderer is not null && Contains(new Vector2(-1f), new Vector2(1f));

    /// <summary>
    /// A screen rectangle (in normalised device units, clipped to the view) that the occluder certainly covers,
    /// or false when its outline is not near enough to one.
    /// </summary>
    public bool CoveredRect(out Vector2 low, out Vector2 high)
    {
        low = high = default;
        if (Renderer is null)
        {
            return false;
        }
        // The outline's box within the view: covered when the outline is that box (the tower wall seen head on).
        Vector2 outerLow = new(float.MaxValue), outerHigh = new(float.MinValue);
        for (int i = 0; i < _hullCount; i++)
        {
            outerLow = Vector2.Min(outerLow, _hull[i]);
            outerHigh = Vector2.Max(outerHigh, _hull[i]);
        }
        low = Vector2.Max(outerLow + _margin * 2f, new Vector2(-1f));
        high = Vector2.Min(outerHigh - _margin * 2f, new Vector2(1f));
        return low.X < high.X && low.Y < high.Y && Contains(low, high);
    }

    /// <summary>Whether the rectangle, kept a margin inside, lies within the outline (counter-clockwise, convex).</summary>
    private bool Contains(Vector2 low, Vector2 high)
    {
        Span<Vector2> points = [low - _margin, new(high.X + _margin.X, low.Y - _margin.Y), high + _margin, new(low.X - _margin.X, high.Y + _margin.Y)];
        for (int e = 0; e < _hullCount; e++)
        {
            Vector2 a = _hull[e], b = _hull[(e + 1) % _hullCount];
            Vector2 edge = b - a;
            foreach (Vector2 p in points)
            {
                Vector2 d = p - a;
                if (edge.X * d.Y - edge.Y * d.X < 0f)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The convex hull of the points, counter-clockwise (monotone chain); returns its length.</summary>
    private static int ConvexHull(Vector2[] points, Span<Vector2> hull)
    {
        Span<Vector2> sorted = stackalloc Vector2[points.Length];
        points.CopyTo(sorted);
        for (int i = 1; i < sorted.Length; i++)
        {
            Vector2 p = sorted[i];
            int j = i - 1;
            while (j >= 0 && (sorted[j].X > p.X || (sorted[j].X == p.X && sorted[j].Y > p.Y)))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0f)
            {
                k--;
            }
            hull[k++] = sorted[i];
        }
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0f)
            {
                k--;
            }
            hull[k++] = sorted[i];
        }
        return Math.Max(0, k - 1);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>The outline's area within the view (at most its box clipped to the view), and whether it has none.</summary>
    private static float Area(ReadOnlySpan<Vector2> hull, out bool degenerate)
    {
        float twice = 0f;
        Vector2 low = new(float.MaxValue), high = new(float.MinValue);
        for (int i = 0; i < hull.Length; i++)
        {
            Vector2 a = hull[i], b = hull[(i + 1) % hull.Length];
            twice += a.X * b.Y - b.X * a.Y;
            low = Vector2.Min(low, a);
            high = Vector2.Max(high, a);
        }
        degenerate = !(twice > 1e-6f);
        Vector2 size = Vector2.Max(Vector2.Min(high, new Vector2(1f)) - Vector2.Max(low, new Vector2(-1f)), Vector2.Zero);
        return MathF.Min(twice * 0.5f, size.X * size.Y);
    }
}
