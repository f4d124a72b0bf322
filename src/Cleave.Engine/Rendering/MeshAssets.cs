/*
 * Generates simple meshes by formula and looks them up by the names content uses. MeshFilter hands
 * a JSON value to FromContent, which rejects non-strings and passes the name to TryCreate, whose
 * switch picks the shape and its fixed level of detail. Each shape method fills a Builder of its
 * own, vertices first and then the triangles that refer to them by index, and ends with Build.
 * Shapes give corners in perimeter order plus an outward direction; the Builder settles the
 * winding from those.
 */
using System.Numerics;
using System.Text.Json;
using Cleave.Engine.Content;

namespace Cleave.Engine.Rendering;

/// <summary>
/// The built-in meshes content files name: "cube" (1 unit), "sphere" (diameter 1), "plane" (10×10, facing up),
/// "quad" (1×1, facing −Z), "cylinder" and "capsule" (diameter 1, height 2). Each call returns a new mesh.
/// </summary>
public static class MeshAssets
{
    /// <summary>Every built-in mesh name content may use.</summary>
    public static readonly string[] Names = ["cube", "sphere", "plane", "quad", "cylinder", "capsule"];

    /// <summary>A new mesh of a built-in name; false for an unknown name.</summary>
    public static bool TryCreate(string name, out Mesh mesh)
    {
        // Matching is case-sensitive, and an unknown name leaves mesh null despite its
        // non-nullable type, so check the result before using it. FromContent quotes Names in its
        // errors but this switch decides, so a new shape goes into both.
        mesh = name switch
        {
            "cube" => Cube(),
            "sphere" => Sphere(24, 16),
            "plane" => Grid("plane", 10f),
            "quad" => Quad(),
            "cylinder" => Cylinder(24),
            "capsule" => Capsule(24, 16),
            _ => null!,
        };
        return mesh is not null;
    }

    /// <summary>Reads a mesh named in content.</summary>
    public static Mesh FromContent(JsonElement json, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            throw context.Error($"a mesh is named by a string, one of {string.Join(", ", Names)}");
        }
        string name = json.GetString()!;
        return TryCreate(name, out Mesh mesh) ? mesh : throw context.Error($"there is no built-in mesh named '{name}' (known: {string.Join(", ", Names)})");
    }

    /// <summary>A unit cube round the origin, with flat normals per face.</summary>
    public static Mesh Cube()
    {
        // Six faces of four vertices make 24: a corner shared between three faces could not hold
        // three flat normals.
        var b = new Builder("cube");
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse, so the Y faces take X. For n = +X, u is +Y and v is +Z.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Build();
    }

    /// <summary>A unit square in the XY plane facing −Z.</summary>
    public static Mesh Quad()
    {
        var b = new Builder("quad");
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Add(new(-0.5f, -0.5f, 0), n, new(0, 0));
        int i1 = b.Add(new(0.5f, -0.5f, 0), n, new(1, 0));
        int i2 = b.Add(new(0.5f, 0.5f, 0), n, new(1, 1));
        int i3 = b.Add(new(-0.5f, 0.5f, 0), n, new(0, 1));
        b.Quad(i0, i1, i2, i3, n);
        return b.Build();
    }

    /// <summary>A flat square of <paramref name="size"/> in the XZ plane facing up, of cells × cells squares.</summary>
    public static Mesh Grid(string name, float size, int cells = 10)
    {
        var b = new Builder(name);
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                // u and v run from 0 to 1, so size 10 spans -5 to 5. cells must be at least 1,
                // since 0 would divide 0 by 0.
                float u = x / (float)cells, v = z / (float)cells;
                b.Add(new((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new(u, v));
            }
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Vertices were added row by row, cells + 1 to a row, so indices can be computed.
                // With 10 cells, x = 0 and z = 1 give i = 11 and corners 11, 12, 23, 22.
                int i = z * (cells + 1) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        }
        return b.Build();
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments, int rings) => Rounded("sphere", segments, rings, 0f);

    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    public static Mesh Capsule(int segments, int rings) => Rounded("capsule", segments, rings | 1, 0.5f);

    // A latitude-longitude sphere of radius 0.5; a capsule pushes each hemisphere out by halfStretch.
    private static Mesh Rounded(string name, int segments, int rings, float halfStretch)
    {
        var b = new Builder(name);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions, so the texture's u reaches 1 at
            // the seam instead of running back to 0 across the last strip.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vector3 p = n * 0.5f;
                // Capsule makes rings odd (16 becomes 17), so no row falls on the equator: row 8
                // moves up, row 9 down, and the quads between them form the straight wall. An even
                // count would leave a middle row at y = 0.
                p.Y += r * 2 < rings ? halfStretch : r * 2 > rings ? -halfStretch : 0f;
                b.Add(p, n, new(s / (float)segments, 1f - r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s;
                int c = a + segments + 1;
                // The sum of two opposite corners' normals points outward from the quad's middle.
                // In the first and last rows two corners meet at a pole, so one of the two
                // triangles has no area and the Builder drops it.
                b.Quad(a, a + 1, c + 1, c, Vector3.Normalize(b.Normal(a) + b.Normal(c + 1)));
            }
        }
        return b.Build();
    }

    /// <summary>A cylinder of diameter 1 and height 2 along Y, capped.</summary>
    public static Mesh Cylinder(int segments)
    {
        var b = new Builder("cylinder");
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Add(n * 0.5f + Vector3.UnitY, n, new(s / (float)segments, 1));
            b.Add(n * 0.5f - Vector3.UnitY, n, new(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Each step added a top vertex (even index) and a bottom one (odd), hence the stride
            // of 2.
            int a = s * 2;
            Vector3 n = Vector3.Normalize(b.Normal(a) + b.Normal(a + 2));
            b.Quad(a, a + 2, a + 3, a + 1, n);
        }
        // The caps get vertices of their own, because the side's normals point outward and sharing
        // them would shade the rim as rounded.
        foreach (float y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, y, 0);
            int centre = b.Add(new(0, y, 0), n, new(0.5f, 0.5f));
            int first = -1;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                int i = b.Add(new(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f), n, new(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
                // The first rim vertex has no predecessor, as i - 1 would be the centre; later
                // ones follow each other directly, so i - 1 is the previous rim point.
                if (first >= 0)
                {
                    b.Triangle(centre, i - 1, i, n);
                }
                first = i;
            }
        }
        return b.Build();
    }

    /// <summary>Collects vertices and orders each triangle clockwise around its outward direction.</summary>
    private sealed class Builder(string name)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            // The three lists grow together, so one index serves position, normal and UV. Grid and
            // Rounded ignore the returned index and rely on numbering from 0 in order of adding.
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public Vector3 Normal(int i) => _normals[i];

        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                return; // degenerate (sphere poles)
            }
            // In this left-handed space the cross product points to the side from which a, b, c
            // run clockwise. Quad's first triangle gives +Z against an outward -Z, so its last two
            // corners are swapped.
            if (Vector3.Dot(face, outward) >= 0f)
            {
                _triangles.Add(a); _triangles.Add(b); _triangles.Add(c);
            }
            else
            {
                _triangles.Add(a); _triangles.Add(c); _triangles.Add(b);
            }
        }

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            // Both halves share the diagonal a to c, so the corners must go round the edge, in
            // either direction.
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh Build()
        {
            // Setting Positions also computes the mesh's bounds. The lists are copied into new
            // arrays, and the triangles all go into sub-mesh 0.
            var mesh = new Mesh(name)
            {
                Positions = [.. _positions],
                Normals = [.. _normals],
                Uvs = [.. _uvs],
            };
            mesh.SetTriangles([.. _triangles], 0);
            return mesh;
        }
    }
}
