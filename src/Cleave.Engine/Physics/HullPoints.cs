using System.Numerics;
using System.Runtime.Intrinsics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Physics;

/// <summary>
/// A few points on the convex hull of a mesh, for a mesh collider that follows the mesh's shape without paying
/// for a hull of every vertex: a cut piece gets its collider in the frame it is made.
/// </summary>
public static class HullPoints
{
    // The 26 directions of a cube's faces, edges and corners, as 13 opposite pairs: a hull that hugs boxes, cylinders and spheres alike.
    private static readonly Vector3[] Directions = BuildDirections();

    /// <summary>A mesh of the mesh's extreme vertices along 26 directions (no triangles); none when it has under 4 vertices.</summary>
    public static Mesh? From(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3[] positions = mesh.Positions;
        if (positions.Length < 4)
        {
            return null;
        }
        // Opposite directions share one dot product: its largest and smallest values.
        int n = Directions.Length;
        Span<int> most = stackalloc int[n];
        Span<int> least = stackalloc int[n];
        if (Vector256.IsHardwareAccelerated)
        {
            ExtremesWide(positions, most, least);
        }
        else
        {
            Extremes(positions, most, least);
        }
        var points = new List<Vector3>(2 * n);
        for (int d = 0; d < n; d++)
        {
            AddOnce(points, positions[most[d]]);
            AddOnce(points, positions[least[d]]);
        }
        Thicken(points);
        return new Mesh(mesh.Name + " Hull") { Positions = [.. points] };
    }

    /// <summary>For each direction, the first vertex with the largest and the first with the smallest dot product.</summary>
    internal static void Extremes(ReadOnlySpan<Vector3> positions, Span<int> most, Span<int> least)
    {
        int n = Directions.Length;
        Span<float> high = stackalloc float[n];
        Span<float> low = stackalloc float[n];
        high.Fill(float.NegativeInfinity);
        low.Fill(float.PositiveInfinity);
        most.Clear();
        least.Clear();
        ReadOnlySpan<Vector3> directions = Directions;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            for (int d = 0; d < n; d++)
            {
                float r = Vector3.Dot(p, directions[d]);
                if (r > high[d])
                {
                    high[d] = r;
                    most[d] = i;
                }
                if (r < low[d])
                {
                    low[d] = r;
                    least[d] = i;
                }
            }
        }
    }

    /// <summary>
    /// <see cref="Extremes"/> with all 13 directions in two vectors at once: the same products and sums in the same
    /// order, so the same vertices win. A cut piece's hull was a quarter of a prop cut.
    /// </summary>
    internal static void ExtremesWide(ReadOnlySpan<Vector3> positions, Span<int> most, Span<int> least)
    {
        (Vector256<float> dx0, Vector256<float> dy0, Vector256<float> dz0) = (WideX[0], WideY[0], WideZ[0]);
        (Vector256<float> dx1, Vector256<float> dy1, Vector256<float> dz1) = (WideX[1], WideY[1], WideZ[1]);
        Vector256<float> high0 = Vector256.Create(float.NegativeInfinity), high1 = high0;
        Vector256<float> low0 = Vector256.Create(float.PositiveInfinity), low1 = low0;
        Vector256<int> most0 = Vector256<int>.Zero, most1 = most0, least0 = most0, least1 = most0;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            Vector256<float> x = Vector256.Create(p.X), y = Vector256.Create(p.Y), z = Vector256.Create(p.Z);
            Vector256<int> index = Vector256.Create(i);
            Vector256<float> r0 = x * dx0 + y * dy0 + z * dz0;
            Vector256<float> r1 = x * dx1 + y * dy1 + z * dz1;
            Vector256<float> up0 = Vector256.GreaterThan(r0, high0), up1 = Vector256.GreaterThan(r1, high1);
            Vector256<float> down0 = Vector256.LessThan(r0, low0), down1 = Vector256.LessThan(r1, low1);
            high0 = Vector256.ConditionalSelect(up0, r0, high0);
            high1 = Vector256.ConditionalSelect(up1, r1, high1);
            low0 = Vector256.ConditionalSelect(down0, r0, low0);
            low1 = Vector256.ConditionalSelect(down1, r1, low1);
            most0 = Vector256.ConditionalSelect(up0.AsInt32(), index, most0);
            most1 = Vector256.ConditionalSelect(up1.AsInt32(), index, most1);
            least0 = Vector256.ConditionalSelect(down0.AsInt32(), index, least0);
            least1 = Vector256.ConditionalSelect(down1.AsInt32(), index, least1);
        }
        Span<int> lanes = stackalloc int[16];
        most0.CopyTo(lanes);
        most1.CopyTo(lanes[8..]);
        lanes[..Directions.Length].CopyTo(most);
        least0.CopyTo(lanes);
        least1.CopyTo(lanes[8..]);
        lanes[..Directions.Length].CopyTo(least);
    }

    // The directions' components lane by lane, 16 lanes for 13 directions (the last three repeat the first).
    private static readonly Vector256<float>[] WideX = Wide(d => d.X);
    private static readonly Vector256<float>[] WideY = Wide(d => d.Y);
    private static readonly Vector256<float>[] WideZ = Wide(d => d.Z);

    private static Vector256<float>[] Wide(Func<Vector3, float> component)
    {
        Span<float> lanes = stackalloc float[16];
        for (int i = 0; i < lanes.Length; i++)
        {
            lanes[i] = component(Directions[i % Directions.Length]);
        }
        return [Vector256.Create((ReadOnlySpan<float>)lanes[..8]), Vector256.Create((ReadOnlySpan<float>)lanes[8..])];
    }

    /// <summary>
    /// A flat or thin piece still needs a body, and a hull without volume (or with too sharp a one) is refused by the
    /// physics: points that lie on one plane, one line or one spot become a thin slab, prism or cube around them.
    /// </summary>
    private static void Thicken(List<Vector3> points)
    {
        Vector3 p0 = points[0];
        Vector3 a = Farthest(points, p => Vector3.DistanceSquared(p, p0));
        float size = Vector3.Distance(a, p0);
        float tiny = MathF.Max(1e-6f, size * 1e-4f);
        float thickness = MathF.Max(1e-2f, size * 0.01f);
        if (size < tiny)
        {
            points.Clear();
            for (int corner = 0; corner < 8; corner++)
            {
                var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                points.Add(p0 + sign * (thickness * 0.5f));
            }
            return;
        }
        Vector3 u = (a - p0) / size;
        Vector3 b = Farthest(points, p => Vector3.Cross(p - p0, u).LengthSquared());
        Vector3 across = Vector3.Cross(b - p0, u);
        if (across.Length() < tiny)
        {
            Vector3 n1 = Vector3.Normalize(Vector3.Cross(u, MathF.Abs(u.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
            Vector3 n2 = Vector3.Cross(u, n1);
            foreach (Vector3 end in (ReadOnlySpan<Vector3>)[p0, a])
            {
                points.Add(end + n1 * thickness);
                points.Add(end + n2 * thickness);
                points.Add(end + (n1 + n2) * thickness);
            }
            return;
        }
        Vector3 n = Vector3.Normalize(across);
        Vector3 c = Farthest(points, p => MathF.Abs(Vector3.Dot(p - p0, n)));
        if (MathF.Abs(Vector3.Dot(c - p0, n)) < tiny)
        {
            int count = points.Count;
            for (int i = 0; i < count; i++)
            {
                points.Add(points[i] + n * thickness);
            }
        }
    }

    private static Vector3 Farthest(List<Vector3> points, Func<Vector3, float> measure)
    {
        Vector3 best = points[0];
        float most = float.NegativeInfinity;
        foreach (Vector3 p in points)
        {
            float m = measure(p);
            if (m > most)
            {
                most = m;
                best = p;
            }
        }
        return best;
    }

    private static void AddOnce(List<Vector3> points, Vector3 p)
    {
        if (!points.Contains(p))
        {
            points.Add(p);
        }
    }

    /// <summary>One of each opposite pair: 3 faces, 6 edges, 4 corners.</summary>
    private static Vector3[] BuildDirections()
    {
        var result = new List<Vector3>(13);
        for (int x = -1; x <= 1; x++)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int z = -1; z <= 1; z++)
                {
                    // Keep the first non-zero component positive so no direction's opposite is listed too.
                    int first = x != 0 ? x : y != 0 ? y : z;
                    if (first > 0)
                    {
                        result.Add(Vector3.Normalize(new Vector3(x, y, z)));
                    }
                }
            }
        }
        return [.. result];
    }
}
