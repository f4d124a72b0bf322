/*
 * Generates meshes by filling vertex and index arrays whose exact sizes are computed beforehand.
 * Each shape lays its vertices out in rows, repeating the first column at the end for the UV seam,
 * then joins neighbouring rows with two triangles per cell. Sphere and Capsule only describe a
 * profile and leave the vertices and indices to Revolve, while Box, Torus and Cylinder write their
 * own; all of them finish in Build. Winding is fixed by the order in which indices are written and
 * is not checked afterwards, so a change to vertex order needs a matching change to the index
 * order. Segment counts below the smallest usable value are raised, not rejected.
 */
using System.Numerics;

namespace Cleave.Engine.Rendering;

/// <summary>
/// Closed meshes of basic shapes, centred on the origin, with normals and UVs, in one sub-mesh. Front faces wind
/// clockwise seen from outside (cross(b − a, c − a) points outward). Curved shapes have a UV seam (duplicated
/// vertices) and the box has hard edges (four vertices per face corner), so their vertices are not shared across the
/// seams: weld by position to walk their surface.
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given edge length.</summary>
    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>
    /// A box of the given size, each face a grid of <paramref name="subdivisions"/> × <paramref name="subdivisions"/>
    /// quads (so there are vertex layers at every 1/subdivisions of each side), UVs 0..1 on every face.
    /// </summary>
    public static Mesh Box(Vector3 size, int subdivisions = 1)
    {
        // Zero or negative subdivisions count as 1, giving 24 vertices and 36 indices. With 2
        // there are 9 vertices per face, 54 in all, and 6 × 2 × 2 × 6 = 144 indices.
        int sub = Math.Max(1, subdivisions);
        Vector3 half = size * 0.5f;
        int perFace = (sub + 1) * (sub + 1);
        var positions = new Vector3[6 * perFace];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var triangles = new int[6 * sub * sub * 6];
        // (normal, first tangent, second tangent) with first × second = normal.
        ReadOnlySpan<Vector3> frames =
        [
            Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ,
            -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY,
            Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX,
            -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ,
            Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY,
            -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX,
        ];
        int v = 0;
        int t = 0;
        for (int face = 0; face < 6; face++)
        {
            Vector3 n = frames[face * 3];
            Vector3 t1 = frames[face * 3 + 1];
            Vector3 t2 = frames[face * 3 + 2];
            // Indices of this face are offset from here, because v has moved past the face's
            // vertices by the time the triangles are written.
            int baseIndex = v;
            for (int i = 0; i <= sub; i++)
            {
                float a = -1f + 2f * i / sub;
                for (int j = 0; j <= sub; j++)
                {
                    float b = -1f + 2f * j / sub;
                    // The sum is a point on a cube reaching from −1 to 1, and multiplying by half
                    // scales each axis on its own, so one formula serves boxes with unequal sides.
                    positions[v] = (n + t1 * a + t2 * b) * half;
                    normals[v] = n;
                    uvs[v] = new Vector2((float)i / sub, (float)j / sub);
                    v++;
                }
            }
            for (int i = 0; i < sub; i++)
            {
                for (int j = 0; j < sub; j++)
                {
                    // The first digit steps along t1 and the second along t2, so one step in i
                    // skips a row of sub + 1 vertices. With sub = 2 the first cell uses 0, 3, 4
                    // and 1. Since t1 × t2 = n, the order i00, i10, i11 faces outward; exchanging
                    // two tangents in the table would turn that face inside out.
                    int i00 = baseIndex + i * (sub + 1) + j;
                    int i10 = i00 + sub + 1;
                    int i11 = i10 + 1;
                    int i01 = i00 + 1;
                    triangles[t++] = i00;
                    triangles[t++] = i10;
                    triangles[t++] = i11;
                    triangles[t++] = i00;
                    triangles[t++] = i11;
                    triangles[t++] = i01;
                }
            }
        }
        return Build("Box", positions, normals, uvs, triangles);
    }

    /// <summary>
    /// A UV sphere: <paramref name="segments"/> around the Y axis, <paramref name="rings"/> from pole to pole;
    /// 2 × segments × (rings − 1) triangles.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        int seg = Math.Max(3, segments);
        int rng = Math.Max(2, rings);
        // Small row tables live on the stack; above 1024 entries they go to the heap, so that a
        // huge ring count cannot exhaust the stack.
        Span<float> rowRadius = rng + 1 <= 1024 ? stackalloc float[rng + 1] : new float[rng + 1];
        Span<float> rowY = rng + 1 <= 1024 ? stackalloc float[rng + 1] : new float[rng + 1];
        Span<float> rowV = rng + 1 <= 1024 ? stackalloc float[rng + 1] : new float[rng + 1];
        for (int r = 0; r <= rng; r++)
        {
            float theta = MathF.PI * r / rng;
            rowRadius[r] = MathF.Sin(theta);
            rowY[r] = MathF.Cos(theta);
            rowV[r] = 1f - (float)r / rng;
        }
        // MathF.Sin(MathF.PI) is not exactly 0, but Revolve recognises a pole by comparing the
        // radius with 0, so both ends are set exactly. Otherwise the bottom pole would keep a ring
        // of sliver triangles.
        rowRadius[0] = 0f;
        rowY[0] = 1f;
        rowRadius[rng] = 0f;
        rowY[rng] = -1f;
        // The rows describe a unit sphere, so the same spans serve as positions and as normals;
        // the radius is applied as the scale, which affects positions alone.
        return Revolve("Sphere", seg, rowRadius, rowY, rowRadius, rowY, rowV, radius);
    }

    /// <summary>
    /// A capsule along Y: total <paramref name="height"/> (at least 2 × radius), hemispheres of
    /// <paramref name="rings"/> rows each and a cylinder of <paramref name="heightSegments"/> rows between them;
    /// 2 × segments × (2 × rings + heightSegments − 1) triangles.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 8, int heightSegments = 1)
    {
        int seg = Math.Max(3, segments);
        int rng = Math.Max(1, rings);
        int hs = Math.Max(1, heightSegments);
        // Half the length of the straight part, 0.5 at the defaults. A height below 2 × radius
        // gives 0, so the result is then a sphere taller than asked for.
        float halfCylinder = MathF.Max(0f, height * 0.5f - radius);
        // Each hemisphere contributes rings + 1 rows, including its own equator, and the cylinder
        // adds heightSegments − 1 between them. The defaults give 9 + 0 + 9 = 18.
        int rows = 2 * rng + hs + 1;
        var ringRadius = new float[rows];
        var ringY = new float[rows];
        var normalRadius = new float[rows];
        var normalY = new float[rows];
        var rowV = new float[rows];
        float arcHemisphere = MathF.PI * 0.5f * radius;
        // Length of the outline from pole to pole. V follows this length, so a texture is not
        // stretched differently on the hemispheres and the side: at the defaults it is about
        // 2.571, and the upper equator gets V = 1 − 0.785 / 2.571, about 0.69.
        float totalLength = 2f * arcHemisphere + 2f * halfCylinder;
        int row = 0;
        for (int r = 0; r <= rng; r++, row++)
        {
            float theta = MathF.PI * 0.5f * r / rng;
            normalRadius[row] = MathF.Sin(theta);
            normalY[row] = MathF.Cos(theta);
            ringRadius[row] = normalRadius[row] * radius;
            ringY[row] = normalY[row] * radius + halfCylinder;
            rowV[row] = 1f - theta * radius / totalLength;
        }
        // Interior rows only, as the hemispheres supply both ends of the cylinder. With
        // heightSegments = 1 nothing is added here, and the band between the two equator rows
        // forms the side.
        for (int k = 1; k < hs; k++, row++)
        {
            normalRadius[row] = 1f;
            normalY[row] = 0f;
            ringRadius[row] = radius;
            ringY[row] = halfCylinder - 2f * halfCylinder * k / hs;
            rowV[row] = 1f - (arcHemisphere + 2f * halfCylinder * k / hs) / totalLength;
        }
        for (int r = 0; r <= rng; r++, row++)
        {
            float theta = MathF.PI * 0.5f + MathF.PI * 0.5f * r / rng;
            normalRadius[row] = MathF.Sin(theta);
            normalY[row] = MathF.Cos(theta);
            ringRadius[row] = normalRadius[row] * radius;
            ringY[row] = normalY[row] * radius - halfCylinder;
            rowV[row] = 1f - (arcHemisphere + 2f * halfCylinder + (theta - MathF.PI * 0.5f) * radius) / totalLength;
        }
        // Rounding leaves the end rows slightly off. The radii must be exactly 0 for Revolve to
        // treat them as poles, and V should end at exactly 1 and 0.
        rowV[0] = 1f;
        rowV[rows - 1] = 0f;
        ringRadius[0] = 0f;
        normalRadius[0] = 0f;
        ringRadius[rows - 1] = 0f;
        normalRadius[rows - 1] = 0f;
        normalY[rows - 1] = -1f;
        ringY[rows - 1] = -radius - halfCylinder;
        // The rows already hold real sizes, hence a scale of 1. Normals are passed separately
        // because the ring heights include the radius and the cylinder offset.
        return Revolve("Capsule", seg, ringRadius, ringY, normalRadius, normalY, rowV, 1f);
    }

    /// <summary>
    /// A torus around the Y axis: the tube's centre runs on a circle of <paramref name="majorRadius"/> in the XZ plane.
    /// </summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.2f, int majorSegments = 32, int minorSegments = 16)
    {
        int major = Math.Max(3, majorSegments);
        int minor = Math.Max(3, minorSegments);
        int count = (major + 1) * (minor + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var triangles = new int[major * minor * 6];
        int v = 0;
        for (int i = 0; i <= major; i++)
        {
            // The remainder gives the last column the angle 0 again, so its positions equal the
            // first column's bit for bit and welding by position closes the seam; the UV below
            // uses the plain i and still reaches 1.
            float phi = 2f * MathF.PI * (i % major) / major;
            float cp = MathF.Cos(phi);
            float sp = MathF.Sin(phi);
            for (int j = 0; j <= minor; j++)
            {
                float psi = 2f * MathF.PI * (j % minor) / minor;
                // Points from the tube's centre to its surface, so it serves both as the normal
                // and, times minorRadius, as the offset from the centre circle.
                var n = new Vector3(MathF.Cos(psi) * cp, MathF.Sin(psi), MathF.Cos(psi) * sp);
                positions[v] = new Vector3(majorRadius * cp, 0f, majorRadius * sp) + minorRadius * n;
                normals[v] = n;
                uvs[v] = new Vector2((float)i / major, (float)j / minor);
                v++;
            }
        }
        int t = 0;
        for (int i = 0; i < major; i++)
        {
            for (int j = 0; j < minor; j++)
            {
                // a + 1 is the next vertex around the tube and b the same one on the next tube
                // ring. At angles 0 and 0 those steps go towards +Y and +Z, whose cross product is
                // +X, the outward side.
                int a = i * (minor + 1) + j;
                int b = a + minor + 1;
                triangles[t++] = a;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = b + 1;
            }
        }
        return Build("Torus", positions, normals, uvs, triangles);
    }

    /// <summary>A cylinder along Y with flat caps (hard edges at the rims), <paramref name="heightSegments"/> rows on its side.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, int heightSegments = 1)
    {
        int seg = Math.Max(3, segments);
        int hs = Math.Max(1, heightSegments);
        int side = (hs + 1) * (seg + 1);
        // The defaults give 50 side vertices and 26 for each cap, 102 in all, with 288 indices.
        int capVertices = seg + 2; // centre + rim with a seam copy
        var positions = new Vector3[side + 2 * capVertices];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var triangles = new int[seg * hs * 6 + 2 * seg * 3];
        float half = height * 0.5f;
        int v = 0;
        for (int k = 0; k <= hs; k++)
        {
            float y = -half + height * k / hs;
            for (int s = 0; s <= seg; s++)
            {
                float phi = 2f * MathF.PI * (s % seg) / seg;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                positions[v] = new Vector3(n.X * radius, y, n.Z * radius);
                normals[v] = n;
                uvs[v] = new Vector2((float)s / seg, (float)k / hs);
                v++;
            }
        }
        int t = 0;
        for (int k = 0; k < hs; k++)
        {
            for (int s = 0; s < seg; s++)
            {
                int a = k * (seg + 1) + s;
                int b = a + seg + 1;
                // Side rows run from bottom to top, so b lies above a. The order a, b, a + 1 faces
                // outward here, the reverse of Revolve, whose rows run downward.
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = b + 1;
            }
        }
        for (int capSide = 0; capSide < 2; capSide++)
        {
            bool top = capSide == 1;
            float y = top ? half : -half;
            var n = top ? Vector3.UnitY : -Vector3.UnitY;
            // Remembers where the cap starts: its centre, followed by the rim vertices from centre
            // + 1.
            int centre = v;
            positions[v] = new Vector3(0f, y, 0f);
            normals[v] = n;
            uvs[v] = new Vector2(0.5f, 0.5f);
            v++;
            for (int s = 0; s <= seg; s++)
            {
                float phi = 2f * MathF.PI * (s % seg) / seg;
                float c = MathF.Cos(phi);
                float sn = MathF.Sin(phi);
                positions[v] = new Vector3(c * radius, y, sn * radius);
                normals[v] = n;
                uvs[v] = new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * sn);
                v++;
            }
            for (int s = 0; s < seg; s++)
            {
                int rim = centre + 1 + s;
                // The same rim order looks clockwise from one end and anticlockwise from the
                // other, so the top cap swaps its two rim indices to face up.
                triangles[t++] = centre;
                triangles[t++] = top ? rim + 1 : rim;
                triangles[t++] = top ? rim : rim + 1;
            }
        }
        return Build("Cylinder", positions, normals, uvs, triangles);
    }

    /// <summary>
    /// A surface of revolution around Y from rows (top to bottom) of ring radius and height, with their normals'
    /// radial and Y parts; the first and last rows may be poles (radius 0).
    /// </summary>
    private static Mesh Revolve(string name, int segments, ReadOnlySpan<float> ringRadius, ReadOnlySpan<float> ringY,
        ReadOnlySpan<float> normalRadius, ReadOnlySpan<float> normalY, ReadOnlySpan<float> rowV, float scale)
    {
        int rows = ringRadius.Length;
        // A pole row also gets segments + 1 vertices, all in one place but each with its own U.
        int count = rows * (segments + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        int v = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * (s % segments) / segments;
                float c = MathF.Cos(phi);
                float sn = MathF.Sin(phi);
                positions[v] = new Vector3(ringRadius[r] * c, ringY[r], ringRadius[r] * sn) * scale;
                normals[v] = Vector3.Normalize(new Vector3(normalRadius[r] * c, normalY[r], normalRadius[r] * sn));
                uvs[v] = new Vector2((float)s / segments, rowV[r]);
                v++;
            }
        }
        bool topPole = ringRadius[0] == 0f;
        bool bottomPole = ringRadius[rows - 1] == 0f;
        int bands = rows - 1;
        // A band has two triangles per segment, less one at a pole. For a sphere of 24 segments
        // and 16 rings that is 2 × 24 × 16 − 48 = 720. The array is filled exactly, so this count
        // must match the skip conditions in the loop below.
        int triangleCount = 2 * segments * bands - (topPole ? segments : 0) - (bottomPole ? segments : 0);
        var triangles = new int[triangleCount * 3];
        int t = 0;
        for (int r = 0; r < bands; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s;
                int b = a + segments + 1;
                // At the top pole a and a + 1 share one position, so this triangle would have no
                // area; at the bottom pole the same holds for b and b + 1 in the other triangle.
                if (!(r == 0 && topPole))
                {
                    triangles[t++] = a;
                    triangles[t++] = a + 1;
                    triangles[t++] = b;
                }
                if (!(r == bands - 1 && bottomPole))
                {
                    triangles[t++] = a + 1;
                    triangles[t++] = b + 1;
                    triangles[t++] = b;
                }
            }
        }
        return Build(name, positions, normals, uvs, triangles);
    }

    /// <summary>
    /// The three vertex arrays must have equal lengths, as one index addresses all of them. The
    /// indices go in as sub-mesh 0.
    /// </summary>
    private static Mesh Build(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        var mesh = new Mesh(name)
        {
            Positions = positions,
            Normals = normals,
            Uvs = uvs,
        };
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }
}
