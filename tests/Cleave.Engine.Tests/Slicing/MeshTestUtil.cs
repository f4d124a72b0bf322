/*
 * Builds test meshes and random planes, and measures meshes independently of the cutter. LPrism
 * and Skin supply a concave solid and bone weights, while RandomInteriorPlane draws planes from a
 * caller's seeded Random, so a run can be repeated. Volume and Area sum over triangles in double
 * precision through Vector3D. AssertClosed first merges vertices with WeldByPosition and then
 * counts directed edges, so it judges the surface by position and not by vertex index. Winding
 * matters throughout: a triangle's (b - a) x (c - a) is expected to point out of the solid.
 */
using System.Numerics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Xunit;

namespace Cleave.Engine.Tests.Slicing;

/// <summary>Mesh generators and measurements for the slicing tests.</summary>
internal static class MeshTestUtil
{
    /// <summary>
    /// An L-shaped prism: the outline (0,0) (2,0) (2,1) (1,1) (1,2) (0,2) in XY, extruded from z = 0 to z = depth,
    /// with hard edges (own vertices per face), outward clockwise-from-outside winding.
    /// </summary>
    public static Mesh LPrism(float depth = 1f)
    {
        Vector2[] outline = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();

        // Back (+z) and front (-z) faces: a fan from the reflex corner (index 3) covers the L.
        int[] fan = [3, 4, 5, 3, 5, 0, 3, 0, 1, 3, 1, 2];
        for (int side = 0; side < 2; side++)
        {
            bool back = side == 0;
            int baseIndex = positions.Count;
            foreach (Vector2 p in outline)
            {
                positions.Add(new Vector3(p.X, p.Y, back ? depth : 0f));
                normals.Add(back ? Vector3.UnitZ : -Vector3.UnitZ);
                uvs.Add(p * 0.5f);
            }
            for (int i = 0; i < fan.Length; i += 3)
            {
                // Swapping the last two indices turns the front face round. For 3, 4, 5 the cross
                // product has z = +1, which is outward at z = depth but inward at z = 0.
                tris.Add(baseIndex + fan[i]);
                tris.Add(baseIndex + (back ? fan[i + 1] : fan[i + 2]));
                tris.Add(baseIndex + (back ? fan[i + 2] : fan[i + 1]));
            }
        }
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Length];
            Vector2 e = b - a;
            // The outline runs so that the solid is on the left of each edge, and (e.Y, -e.X)
            // points right, away from it. The edge (0,0) to (2,0) gives (0, -1).
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0f));
            int baseIndex = positions.Count;
            positions.Add(new Vector3(a, 0f));
            positions.Add(new Vector3(b, 0f));
            positions.Add(new Vector3(b, depth));
            positions.Add(new Vector3(a, depth));
            for (int k = 0; k < 4; k++)
            {
                normals.Add(n);
            }
            uvs.Add(new Vector2(0, 0));
            uvs.Add(new Vector2(e.Length(), 0));
            uvs.Add(new Vector2(e.Length(), depth));
            uvs.Add(new Vector2(0, depth));
            tris.AddRange([baseIndex, baseIndex + 1, baseIndex + 2, baseIndex, baseIndex + 2, baseIndex + 3]);
        }
        var mesh = new Mesh("LPrism")
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
        };
        mesh.SetTriangles(tris.ToArray(), 0);
        return mesh;
    }

    /// <summary>Gives the mesh <paramref name="bones"/> bones spread along Y, each vertex blending the two nearest.</summary>
    public static Mesh Skin(Mesh mesh, int bones)
    {
        Vector3 min = mesh.Bounds.Min;
        Vector3 max = mesh.Bounds.Max;
        var weights = new BoneWeight[mesh.VertexCount];
        for (int i = 0; i < weights.Length; i++)
        {
            weights[i] = WeightAt(mesh.Positions[i].Y, min.Y, max.Y, bones);
        }
        // The mesh passed in is changed and returned for chaining; no copy is made.
        mesh.BoneWeights = weights;
        var bind = new Matrix4x4[bones];
        for (int b = 0; b < bones; b++)
        {
            // The bind pose is the inverse of the bone's rest position, which is a pure shift
            // along Y, so it takes the bone's height to zero.
            bind[b] = Matrix4x4.CreateTranslation(0f, -BoneY(b, min.Y, max.Y, bones), 0f);
        }
        mesh.BindPoses = bind;
        return mesh;
    }

    /// <summary>
    /// Bones sit at the centres of equal slices: four bones over -1 to 1 lie at -0.75, -0.25, 0.25
    /// and 0.75.
    /// </summary>
    public static float BoneY(int bone, float minY, float maxY, int bones) => minY + (maxY - minY) * (bone + 0.5f) / bones;

    /// <summary>
    /// Inverts BoneY to get a fractional bone number, then blends the bones on either side. With
    /// four bones over -1 to 1, y = 0 gives f = 1.5, so bones 1 and 2 get half each. At y = 1, f =
    /// 3.5 is clamped to 3 and bone 3 takes all. maxY must be greater than minY, as their
    /// difference is the divisor.
    /// </summary>
    public static BoneWeight WeightAt(float y, float minY, float maxY, int bones)
    {
        float f = (y - minY) / (maxY - minY) * bones - 0.5f;
        f = Math.Clamp(f, 0f, bones - 1f);
        int lower = Math.Min((int)MathF.Floor(f), bones - 1);
        int upper = Math.Min(lower + 1, bones - 1);
        float t = f - lower;
        // At a bone's centre or beyond the end bones, one influence is enough; blending would add
        // a zero weight or list the same bone twice.
        if (upper == lower || t <= 0f)
        {
            return BoneWeight.Single(lower);
        }
        return new BoneWeight { BoneIndex0 = lower, Weight0 = 1f - t, BoneIndex1 = upper, Weight1 = t };
    }

    public static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float l = v.Length();
            // Keeping only points within the unit ball makes the directions even, since the
            // corners of the cube would otherwise be favoured. The lower limit avoids dividing by
            // a length near zero.
            if (l > 0.1f && l <= 1f)
            {
                return v / l;
            }
        }
    }

    /// <summary>A plane through a random point inside the mesh's vertex hull (the mean of three random vertices).</summary>
    public static CutPlane RandomInteriorPlane(Mesh mesh, Random random)
    {
        Vector3[] p = mesh.Positions;
        Vector3 point = (p[random.Next(p.Length)] + p[random.Next(p.Length)] + p[random.Next(p.Length)]) / 3f;
        // The same vertex may be drawn three times, which puts the point on the surface; moving it
        // 30% towards the centre brings it inward. Callers still have to allow for a plane that
        // does not cut.
        point = Vector3.Lerp(point, mesh.Bounds.Center, 0.3f);
        return CutPlane.FromNormalAndPoint(RandomUnit(random), point);
    }

    /// <summary>
    /// Longest side of the bounds, used to make tolerances follow the size of the mesh.
    /// </summary>
    public static float Scale(Mesh mesh) => MathF.Max(mesh.Bounds.Size.X, MathF.Max(mesh.Bounds.Size.Y, mesh.Bounds.Size.Z));

    /// <summary>Signed volume: the sum over triangles of a·(b×c)/6 (positive for outward winding).</summary>
    public static double Volume(Mesh mesh)
    {
        double volume = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3D a = new(mesh.Positions[t[i]]);
                Vector3D b = new(mesh.Positions[t[i + 1]]);
                Vector3D c = new(mesh.Positions[t[i + 2]]);
                // Each triangle spans a signed tetrahedron with the origin, and on a closed mesh
                // the parts outside the solid cancel, wherever the origin is. That is why all
                // sub-meshes, the cap included, must be summed.
                volume += Vector3D.Dot(a, Vector3D.Cross(b, c)) / 6.0;
            }
        }
        return volume;
    }

    /// <summary>
    /// Half the length of the cross product per triangle, so winding has no effect and a degenerate
    /// triangle adds nothing.
    /// </summary>
    public static double Area(Mesh mesh, int subMesh)
    {
        double area = 0;
        int[] t = mesh.GetTriangles(subMesh);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3D a = new(mesh.Positions[t[i]]);
            Vector3D b = new(mesh.Positions[t[i + 1]]);
            Vector3D c = new(mesh.Positions[t[i + 2]]);
            area += Vector3D.Cross(b - a, c - a).Length() * 0.5;
        }
        return area;
    }

    /// <summary>
    /// Includes the cap when given a cut half, so a half's total is not comparable with the source
    /// mesh; compare by sub-mesh for that.
    /// </summary>
    public static double Area(Mesh mesh)
    {
        double area = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            area += Area(mesh, s);
        }
        return area;
    }

    /// <summary>Maps every vertex to the first vertex within <paramref name="tolerance"/> of it.</summary>
    public static int[] WeldByPosition(Vector3[] positions, float tolerance)
    {
        // Holds only representatives, the vertices that others are mapped to, filed by grid cell.
        // The cell side equals the tolerance, so a match can only be in the vertex's own cell or
        // one of its 26 neighbours. The tolerance must be above zero because it is a divisor.
        var cells = new Dictionary<(long, long, long), List<int>>();
        var weld = new int[positions.Length];
        float toleranceSq = tolerance * tolerance;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            long cx = (long)MathF.Floor(p.X / tolerance);
            long cy = (long)MathF.Floor(p.Y / tolerance);
            long cz = (long)MathF.Floor(p.Z / tolerance);
            int found = -1;
            for (long dx = -1; dx <= 1 && found < 0; dx++)
            {
                for (long dy = -1; dy <= 1 && found < 0; dy++)
                {
                    for (long dz = -1; dz <= 1 && found < 0; dz++)
                    {
                        if (cells.TryGetValue((cx + dx, cy + dy, cz + dz), out List<int>? list))
                        {
                            foreach (int j in list)
                            {
                                if (Vector3.DistanceSquared(positions[j], p) <= toleranceSq)
                                {
                                    // The first hit in scan order wins, which need not be the
                                    // nearest. Merging does not chain: with tolerance 1, points at
                                    // x = 0, 0.8 and 1.6 map to 0, 0 and 2.
                                    found = j;
                                    break;
                                }
                            }
                        }
                    }
                }
            }
            if (found < 0)
            {
                found = i;
                if (!cells.TryGetValue((cx, cy, cz), out List<int>? own))
                {
                    cells[(cx, cy, cz)] = own = [];
                }
                own.Add(i);
            }
            weld[i] = found;
        }
        return weld;
    }

    /// <summary>
    /// Asserts the mesh is closed: after welding vertices by position, every directed edge of every triangle is
    /// matched by the opposite edge of another triangle, exactly once each (triangles that repeat a welded vertex
    /// are left out: their edges cancel among themselves). With <paramref name="pinchPlane"/>, an edge lying in that
    /// plane may instead be used n times each way (n &gt; 1): where the plane touches a fold of the surface from
    /// inside, the half really is pinched along that edge. Returns the number of such edges.
    /// </summary>
    public static int AssertClosed(Mesh mesh, float tolerance, string label = "", CutPlane? pinchPlane = null, float planeTolerance = 0f)
    {
        // Hard edges and caps have their own copies of a vertex, so without welding their shared
        // edges would look open.
        int[] weld = WeldByPosition(mesh.Positions, tolerance);
        var edges = new Dictionary<(int, int), int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = weld[t[i]];
                int b = weld[t[i + 1]];
                int c = weld[t[i + 2]];
                if (a == b || b == c || c == a)
                {
                    continue;
                }
                AddEdge(edges, a, b);
                AddEdge(edges, b, c);
                AddEdge(edges, c, a);
            }
        }
        int pinches = 0;
        foreach (((int a, int b), int count) in edges)
        {
            // A missing opposite edge leaves 0 here, which marks a border and fails below.
            edges.TryGetValue((b, a), out int opposite);
            if (count == 1 && opposite == 1)
            {
                continue;
            }
            // Without a pinch plane this is never true, so the check is strict. With one, the uses
            // must still balance in both directions and both ends must lie on the plane.
            if (pinchPlane is { } plane && count == opposite &&
                MathF.Abs(plane.SignedDistance(mesh.Positions[a])) <= planeTolerance &&
                MathF.Abs(plane.SignedDistance(mesh.Positions[b])) <= planeTolerance)
            {
                pinches++;
                continue;
            }
            Assert.Fail($"{label}: edge {mesh.Positions[a]} -> {mesh.Positions[b]} used {count} times, opposite {opposite} times");
        }
        // A pinched edge is met twice, once as (a, b) and once as (b, a).
        return pinches / 2;
    }

    private static void AddEdge(Dictionary<(int, int), int> edges, int a, int b)
    {
        // An absent key leaves count at 0, so the first use is stored as 1.
        edges.TryGetValue((a, b), out int count);
        edges[(a, b)] = count + 1;
    }

    /// <summary>Double-precision vector for the measurements.</summary>
    public readonly struct Vector3D(double x, double y, double z)
    {
        public readonly double X = x;
        public readonly double Y = y;
        public readonly double Z = z;

        /// <summary>
        /// Widening a float to double is exact, so rounding begins only in the double arithmetic.
        /// </summary>
        public Vector3D(Vector3 v) : this(v.X, v.Y, v.Z)
        {
        }

        public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static double Dot(Vector3D a, Vector3D b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        /// <summary>
        /// The order of terms fixes the sign that Volume depends on: X cross Y gives +Z.
        /// </summary>
        public static Vector3D Cross(Vector3D a, Vector3D b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
        public double Length() => Math.Sqrt(Dot(this, this));
    }
}
