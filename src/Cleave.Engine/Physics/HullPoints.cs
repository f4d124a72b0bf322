using System.Numerics;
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
        Span<float> high = stackalloc float[n];
        Span<float> low = stackalloc float[n];
        high.Fill(float.NegativeInfinity);
        low.Fill(float.PositiveInfinity);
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
        var points = new List<Vector3>(2 * n);
        for (int d = 0; d < n; d++)
        {
            AddOnce(points, positions[most[d]]);
            AddOnce(points, positions[least[d]]);
        }
        // A flat piece still needs a body: pad it to four points so the hull has volume.
        while (points.Count < 4)
        {
            points.Add(points[0] + new Vector3(1e-3f * points.Count));
        }
        return new Mesh(mesh.Name + " Hull") { Positions = [.. points] };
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
