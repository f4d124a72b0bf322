using System.Numerics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Xunit;
using static Cleave.Engine.Tests.Slicing.MeshTestUtil;

namespace Cleave.Engine.Tests.Slicing;

public partial class MeshCutterTests
{
    public static TheoryData<string> Shapes => ["box", "box4", "sphere", "torus", "lprism", "cylinder", "capsule"];

    private static Mesh MakeShape(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(1f, 2f, 3f)),
        "box4" => Primitives.Box(new Vector3(2f), 4),
        "sphere" => Primitives.Sphere(1f, 24, 16),
        "torus" => Primitives.Torus(1f, 0.35f, 32, 16),
        "lprism" => LPrism(1.5f),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 20, 3),
        "capsule" => Skin(Primitives.Capsule(0.5f, 2.5f, 16, 6, 4), 4),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Cuts and checks everything that must hold for any cut of a closed mesh: both halves closed, volumes and
    /// surface areas adding up, caps of equal area facing away from their halves, nothing across the plane.
    /// </summary>
    private static MeshCutResult CutAndCheck(Mesh mesh, CutPlane plane, string label, bool allowPinches = false)
    {
        MeshCutResult? result = MeshCutter.Cut(mesh, plane);
        Assert.NotNull(result);
        Mesh pos = result.Positive;
        Mesh neg = result.Negative;
        int subCount = mesh.SubMeshCount;
        Assert.Equal(subCount, result.CapSubMeshIndex);
        Assert.Equal(subCount + 1, pos.SubMeshCount);
        Assert.Equal(subCount + 1, neg.SubMeshCount);

        float scale = Scale(mesh);
        // The cutter gives every copy of a cut point the same position, so the check can weld tightly (cut points
        // may legitimately lie a hair from a vertex next to the plane).
        float weldTolerance = scale * 1e-6f;
        CutPlane unit = new(Vector3.Normalize(plane.Normal), plane.Distance / plane.Normal.Length());
        CutPlane? pinchPlane = allowPinches ? unit : null;
        float planeTolerance = MeshCutContext.SnapTolerance(mesh.Bounds) * 2f;
        AssertClosed(pos, weldTolerance, label + " positive", pinchPlane, planeTolerance);
        AssertClosed(neg, weldTolerance, label + " negative", pinchPlane, planeTolerance);

        double volume = Volume(mesh);
        double vp = Volume(pos);
        double vn = Volume(neg);
        // A plane grazing a corner leaves a half too small to measure, but never a negative one.
        Assert.True(vp > -1e-6 * volume && vn > -1e-6 * volume, $"{label}: half volumes {vp}, {vn}");
        Assert.True(Math.Abs(vp + vn - volume) <= 1e-4 * Math.Abs(volume), $"{label}: volumes {vp} + {vn} != {volume}");

        double area = Area(mesh);
        double surface = 0;
        for (int s = 0; s < subCount; s++)
        {
            double original = Area(mesh, s);
            double split = Area(pos, s) + Area(neg, s);
            Assert.True(Math.Abs(split - original) <= 1e-4 * area, $"{label}: sub-mesh {s} area {split} != {original}");
            surface += split;
        }
        Assert.True(Math.Abs(surface - area) <= 1e-4 * area, $"{label}: area {surface} != {area}");
        double capPos = Area(pos, subCount);
        double capNeg = Area(neg, subCount);
        Assert.True(capPos >= 0, $"{label}: cap area {capPos}");
        Assert.True(Math.Abs(capPos - capNeg) <= 1e-5 * capPos, $"{label}: caps {capPos} != {capNeg}");

        Vector3 n = Vector3.Normalize(plane.Normal);
        float d = plane.Distance / plane.Normal.Length();
        Vector3 far = Vector3.Abs(mesh.Bounds.Center) + mesh.Bounds.Extents;
        float eps = scale * 1e-4f + MathF.Max(far.X, MathF.Max(far.Y, far.Z)) * 1e-5f;
        foreach (Vector3 p in pos.Positions)
        {
            Assert.True(Vector3.Dot(n, p) + d >= -eps, $"{label}: positive half has {p} at {Vector3.Dot(n, p) + d}");
        }
        foreach (Vector3 p in neg.Positions)
        {
            Assert.True(Vector3.Dot(n, p) + d <= eps, $"{label}: negative half has {p} at {Vector3.Dot(n, p) + d}");
        }

        // Every cap triangle faces away from its own half: -n on the positive half, +n on the negative.
        AssertCapFacing(pos, subCount, -n, scale, label + " positive");
        AssertCapFacing(neg, subCount, n, scale, label + " negative");

        // The edge points lie on the plane and average to the cut centre.
        Assert.Equal(result.EdgePoints.Length, result.EdgeVertexCount);
        Assert.True(result.EdgeVertexCount >= 3);
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 p in result.EdgePoints)
        {
            Assert.True(MathF.Abs(Vector3.Dot(n, p) + d) <= eps, $"{label}: edge point {p} off the plane");
            sum += p;
        }
        Assert.True(Vector3.Distance(sum / result.EdgeVertexCount, result.CutCentre) <= eps);
        return result;
    }

    private static void AssertCapFacing(Mesh half, int capIndex, Vector3 facing, float scale, string label)
    {
        int[] cap = half.GetTriangles(capIndex);
        Assert.True(cap.Length > 0 && cap.Length % 3 == 0, $"{label}: cap has {cap.Length} indices");
        float slack = scale * scale * 1e-7f;
        for (int i = 0; i < cap.Length; i += 3)
        {
            Vector3 a = half.Positions[cap[i]];
            Vector3 b = half.Positions[cap[i + 1]];
            Vector3 c = half.Positions[cap[i + 2]];
            float along = Vector3.Dot(Vector3.Cross(b - a, c - a), facing);
            Assert.True(along >= -slack, $"{label}: cap triangle {a} {b} {c} faces the wrong way ({along})");
        }
        if (half.Normals.Length > 0)
        {
            var capVertices = new HashSet<int>(cap);
            foreach (int v in capVertices)
            {
                Assert.True(Vector3.Distance(half.Normals[v], facing) < 1e-5f, $"{label}: cap normal {half.Normals[v]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_shapes_are_closed_and_outward(string shape)
    {
        Mesh mesh = MakeShape(shape);
        AssertClosed(mesh, Scale(mesh) * 1e-6f, shape);
        Assert.True(Volume(mesh) > 0);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Random_planes_through_the_interior_give_two_closed_halves(string shape)
    {
        Mesh mesh = MakeShape(shape);
        var random = new Random(1234 + shape.Length * 31 + shape[0]);
        int cuts = 0;
        int iterations = StressIterations;
        for (int i = 0; i < iterations; i++)
        {
            CutPlane plane = RandomInteriorPlane(mesh, random);
            if (!MeshCutter.Intersects(mesh, plane))
            {
                Assert.Null(MeshCutter.Cut(mesh, plane));
                continue;
            }
            CutAndCheck(mesh, plane, $"{shape} #{i} {plane}");
            cuts++;
        }
        Assert.True(cuts >= iterations * 5 / 6, $"only {cuts} of {iterations} planes cut the {shape}");
    }

    [Fact]
    public void Many_random_cuts_of_dense_meshes_stay_closed()
    {
        var random = new Random(99);
        Mesh[] meshes =
        [
            Primitives.Sphere(0.7f, 64, 40),
            Primitives.Torus(1f, 0.4f, 48, 24),
            Skin(Primitives.Capsule(0.3f, 2f, 40, 10, 20), 5),
            Primitives.Box(new Vector3(1f, 0.5f, 2f), 7),
        ];
        foreach (Mesh mesh in meshes)
        {
            for (int i = 0; i < StressIterations * 2 / 3; i++)
            {
                CutPlane plane = RandomInteriorPlane(mesh, random);
                if (MeshCutter.Intersects(mesh, plane))
                {
                    CutAndCheck(mesh, plane, $"{mesh.Name} #{i}");
                }
            }
        }
    }

    /// <summary>
    /// Planes through three vertices of the mesh (so vertices lie exactly on the plane, and sometimes whole faces),
    /// and axis planes through vertex coordinates.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Planes_through_mesh_vertices_still_close(string shape)
    {
        Mesh mesh = MakeShape(shape);
        var random = new Random(4321 + shape.Length * 17 + shape[^1]);
        Vector3[] p = mesh.Positions;
        int iterations = StressIterations;
        for (int i = 0; i < iterations; i++)
        {
            CutPlane plane;
            if (i % 2 == 0)
            {
                plane = CutPlane.FromPoints(p[random.Next(p.Length)], p[random.Next(p.Length)], p[random.Next(p.Length)]);
                if (plane.Normal == Vector3.Zero)
                {
                    continue;
                }
            }
            else
            {
                Vector3 at = p[random.Next(p.Length)];
                int axis = random.Next(3);
                Vector3 n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                if (random.Next(2) == 0)
                {
                    n = -n;
                }
                plane = CutPlane.FromNormalAndPoint(n, at);
            }
            if (!MeshCutter.Intersects(mesh, plane))
            {
                Assert.Null(MeshCutter.Cut(mesh, plane));
                continue;
            }
            // A plane through vertices can lie along a fold of the surface inside the cut (the torus's saddle):
            // the half is then truly pinched along that edge.
            CutAndCheck(mesh, plane, $"{shape} vertex plane #{i} {plane}", allowPinches: true);
        }
    }

    /// <summary>Planes passing a vertex at about the snapping tolerance, where rounding decides which side it is on.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Planes_grazing_vertices_at_the_tolerance_still_close(string shape)
    {
        Mesh mesh = MakeShape(shape);
        var random = new Random(777 + shape.Length * 13 + shape[1]);
        Vector3[] p = mesh.Positions;
        float eps = Scale(mesh) * 1e-5f;
        float[] offsets = [0f, 0.5f, 0.99f, 1.01f, 1.5f, 2f, 3f, 5f, 20f];
        int iterations = StressIterations;
        for (int i = 0; i < iterations; i++)
        {
            Vector3 at = p[random.Next(p.Length)];
            Vector3 n = random.Next(3) == 0 ? RandomAxis(random) : RandomUnit(random);
            float offset = offsets[random.Next(offsets.Length)] * eps * (random.Next(2) == 0 ? 1f : -1f);
            CutPlane plane = CutPlane.FromNormalAndPoint(n, at + n * offset);
            if (!MeshCutter.Intersects(mesh, plane))
            {
                Assert.Null(MeshCutter.Cut(mesh, plane));
                continue;
            }
            CutAndCheck(mesh, plane, $"{shape} grazing #{i} {plane}");
        }
    }

    private static Vector3 RandomAxis(Random random)
    {
        int axis = random.Next(3);
        return axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
    }

    [Theory]
    [InlineData(0.001f, 0f)]
    [InlineData(1000f, 0f)]
    [InlineData(1f, 100f)]
    [InlineData(0.01f, 5f)]
    public void Meshes_of_any_size_and_place_are_cut(float size, float offset)
    {
        var random = new Random(21);
        foreach (Mesh source in new[] { Primitives.Sphere(1f, 32, 20), LPrism(1f), Primitives.Torus(1f, 0.3f, 24, 12) })
        {
            Mesh mesh = source.Clone();
            mesh.Positions = Array.ConvertAll(source.Positions, q => q * size + new Vector3(offset, -offset, 0.5f * offset));
            for (int i = 0; i < 30; i++)
            {
                CutPlane plane = RandomInteriorPlane(mesh, random);
                if (MeshCutter.Intersects(mesh, plane))
                {
                    CutAndCheck(mesh, plane, $"{source.Name} x{size} +{offset} #{i}");
                }
            }
        }
    }

    private static int StressIterations => int.TryParse(Environment.GetEnvironmentVariable("CLEAVE_CUT_STRESS"), out int n) ? n : 60;

    [Fact]
    public void Torus_cut_through_its_axis_has_two_loops()
    {
        Mesh torus = Primitives.Torus(1f, 0.3f, 32, 16);
        // x = 0 contains the Y axis and passes exactly through two rings of vertices.
        MeshCutResult result = CutAndCheck(torus, new CutPlane(Vector3.UnitX, 0f), "torus x=0");
        Assert.Equal(2, result.LoopCount);
        Assert.Equal(0, result.HoleCount);
        // A plane off the vertex rings, still through the axis.
        CutPlane tilted = CutPlane.FromNormalAndPoint(new Vector3(1f, 0f, 0.3f), Vector3.Zero);
        result = CutAndCheck(torus, tilted, "torus tilted");
        Assert.Equal(2, result.LoopCount);
        Assert.Equal(0, result.HoleCount);
        // Both discs: the cap is about two tube cross-sections.
        double expected = 2 * Math.PI * 0.3 * 0.3;
        Assert.InRange(Area(result.Positive, result.CapSubMeshIndex), expected * 0.9, expected * 1.05);
    }

    [Fact]
    public void Torus_cut_across_its_axis_has_a_hole()
    {
        Mesh torus = Primitives.Torus(1f, 0.3f, 32, 16);
        foreach (float y in new[] { 0f, 0.1f, -0.2f })
        {
            MeshCutResult result = CutAndCheck(torus, new CutPlane(Vector3.UnitY, -y), $"torus y={y}");
            Assert.Equal(2, result.LoopCount);
            Assert.Equal(1, result.HoleCount);
        }
        // The annulus at y = 0: pi((R + r)^2 - (R - r)^2) for the polygon's radii.
        MeshCutResult flat = MeshCutter.Cut(torus, new CutPlane(Vector3.UnitY, 0f))!;
        double expected = Math.PI * (1.3 * 1.3 - 0.7 * 0.7);
        Assert.InRange(Area(flat.Positive, flat.CapSubMeshIndex), expected * 0.97, expected * 1.0);
        Assert.InRange(Vector3.Distance(flat.CutCentre, Vector3.Zero), 0f, 1e-4f);
    }

    [Fact]
    public void A_plane_that_misses_the_mesh_gives_null()
    {
        Mesh box = Primitives.Box(1f);
        Assert.Null(MeshCutter.Cut(box, new CutPlane(Vector3.UnitX, -5f)));
        Assert.Null(MeshCutter.Cut(box, new CutPlane(Vector3.UnitX, 5f)));
        Assert.Null(MeshCutter.Cut(box, new CutPlane(-Vector3.UnitY, -0.50001f)));
        Assert.False(MeshCutter.Intersects(box, new CutPlane(Vector3.UnitX, -5f)));
        Assert.True(MeshCutter.Intersects(box, new CutPlane(Vector3.UnitX, 0.2f)));
    }

    [Fact]
    public void A_plane_along_a_face_or_touching_an_edge_gives_null()
    {
        Mesh box = Primitives.Box(1f);
        // The top face's plane: every vertex is below or on it.
        Assert.Null(MeshCutter.Cut(box, new CutPlane(Vector3.UnitY, -0.5f)));
        Assert.Null(MeshCutter.Cut(box, new CutPlane(-Vector3.UnitY, 0.5f)));
        // A plane touching only the edge x = z = 0.5.
        Assert.Null(MeshCutter.Cut(box, CutPlane.FromNormalAndPoint(new Vector3(1f, 0f, 1f), new Vector3(0.5f, 0f, 0.5f))));
        // A zero normal.
        Assert.Null(MeshCutter.Cut(box, new CutPlane(Vector3.Zero, 0f)));
    }

    [Fact]
    public void A_plane_through_a_vertex_layer_still_closes()
    {
        Mesh box = Primitives.Box(new Vector3(2f), 4); // vertex layers at -1, -0.5, 0, 0.5, 1
        CutAndCheck(box, new CutPlane(Vector3.UnitX, 0f), "x = 0");
        CutAndCheck(box, new CutPlane(Vector3.UnitY, -0.5f), "y = 0.5");
        CutAndCheck(box, new CutPlane(-Vector3.UnitZ, -0.5f), "z = -0.5");
        // Diagonal planes through vertices and edges of the grids.
        CutAndCheck(box, CutPlane.FromNormalAndPoint(new Vector3(1f, 1f, 0f), Vector3.Zero), "x + y = 0");
        CutAndCheck(box, CutPlane.FromNormalAndPoint(new Vector3(1f, -1f, 1f), new Vector3(0.5f, 0f, 0f)), "x - y + z = 0.5");
        // A plane only just off a layer is snapped onto it.
        MeshCutResult snapped = CutAndCheck(box, new CutPlane(Vector3.UnitX, 1e-7f), "x = -1e-7");
        Assert.All(snapped.EdgePoints, p => Assert.Equal(0f, p.X));
        // The cap of a box cut straight is the exact square.
        MeshCutResult result = MeshCutter.Cut(box, new CutPlane(Vector3.UnitX, 0f))!;
        Assert.Equal(4.0, Area(result.Positive, result.CapSubMeshIndex), 5);
        Assert.Equal(16, result.EdgeVertexCount);
    }

    [Fact]
    public void A_sphere_cut_through_its_poles_closes()
    {
        Mesh sphere = Primitives.Sphere(1f, 24, 12);
        // The plane z = 0 contains both poles and two meridians of vertices.
        MeshCutResult result = CutAndCheck(sphere, new CutPlane(Vector3.UnitZ, 0f), "z = 0");
        Assert.Equal(1, result.LoopCount);
        // The equator ring too.
        CutAndCheck(sphere, new CutPlane(Vector3.UnitY, 0f), "y = 0");
    }

    [Fact]
    public void A_face_lying_in_the_plane_goes_to_the_half_it_bounds()
    {
        Mesh prism = LPrism(1f);
        // y = 1 holds the step face (2,1)-(1,1) facing +y: it is the top of the negative half.
        foreach (CutPlane plane in new[] { new CutPlane(Vector3.UnitY, -1f), new CutPlane(-Vector3.UnitY, 1f) })
        {
            MeshCutResult result = CutAndCheck(prism, plane, $"step {plane}");
            Assert.Equal(1.0, Area(result.Positive, result.CapSubMeshIndex), 5);
            Assert.Equal(1, result.LoopCount);
        }
        // x = 1 holds the inner face of the upper arm.
        MeshCutResult side = CutAndCheck(prism, new CutPlane(Vector3.UnitX, -1f), "x = 1");
        Assert.Equal(1.0, Area(side.Positive, side.CapSubMeshIndex), 5);
        // The concave outline cut across the middle of the arms.
        CutAndCheck(prism, CutPlane.FromNormalAndPoint(new Vector3(1f, 1f, 0f), new Vector3(1.2f, 1.2f, 0f)), "diagonal");
        CutAndCheck(prism, CutPlane.FromNormalAndPoint(new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 0.5f)), "z = 0.5 (L-shaped cap)");
        MeshCutResult lCap = MeshCutter.Cut(prism, new CutPlane(Vector3.UnitZ, -0.5f))!;
        Assert.Equal(3.0, Area(lCap.Positive, lCap.CapSubMeshIndex), 5);
    }
}
