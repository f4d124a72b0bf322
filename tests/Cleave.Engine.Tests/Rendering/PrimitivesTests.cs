/*
 * Checks the generated primitive meshes and the bounds of a mesh. One test runs over each named
 * shape and looks at closedness, winding, normals and UVs; another compares volumes, sizes and
 * triangle counts with the exact formulas; the last compares Bounds with a plain min and max loop.
 * Volume and AssertClosed come from MeshTestUtil through the static using.
 */
using System.Numerics;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Xunit;
using static Cleave.Engine.Tests.Slicing.MeshTestUtil;

namespace Cleave.Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Names => ["box", "box3", "sphere", "capsule", "torus", "cylinder"];

    private static Mesh Make(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(1f, 2f, 3f)),
        "box3" => Primitives.Box(new Vector3(2f), 3),
        "sphere" => Primitives.Sphere(0.5f, 24, 16),
        "capsule" => Primitives.Capsule(0.5f, 2f, 24, 8, 3),
        "torus" => Primitives.Torus(0.5f, 0.2f, 32, 16),
        "cylinder" => Primitives.Cylinder(0.5f, 1f, 24, 2),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Closed_outward_with_normals_and_uvs(string name)
    {
        Mesh mesh = Make(name);
        AssertClosed(mesh, 1e-6f, name);
        Assert.True(Volume(mesh) > 0, "front faces must point outward");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        int[] t = mesh.GetTriangles(0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Positions[t[i]], b = mesh.Positions[t[i + 1]], c = mesh.Positions[t[i + 2]];
            // The cross product points along the triangle's winding normal and is twice its area
            // long, so a zero length means a collapsed triangle.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, $"{name}: zero-area triangle {i / 3}");
            // Vertex normals lean the same way as the face they belong to.
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0, $"{name}: normal against face {i / 3}");
                Assert.Equal(1f, mesh.Normals[t[i + k]].Length(), 4);
            }
        }
        foreach (Vector2 uv in mesh.Uvs)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
    }

    [Fact]
    public void Sizes_volumes_and_counts()
    {
        Mesh box = Primitives.Box(new Vector3(1f, 2f, 3f));
        Assert.Equal(6.0, Volume(box), 5);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Bounds.Size);
        Assert.Equal(12, box.GetTriangles(0).Length / 3);
        // Six faces of 4 x 4 cells with two triangles each make 192.
        Assert.Equal(6 * 4 * 4 * 2, Primitives.Box(new Vector3(1f), 4).GetTriangles(0).Length / 3);

        Mesh sphere = Primitives.Sphere(1f, 64, 32);
        // Of the 32 bands the two at the poles have one triangle per segment and the other 30 have
        // two: 64 x (2 + 60) = 3968.
        Assert.Equal(2 * 64 * 31, sphere.GetTriangles(0).Length / 3);
        // The flat facets lie inside the true sphere, so the exact volume is the upper limit.
        Assert.InRange(Volume(sphere), 4.0 / 3.0 * Math.PI * 0.98, 4.0 / 3.0 * Math.PI);
        Assert.Equal(2f, sphere.Bounds.Size.Y, 5);

        Mesh capsule = Primitives.Capsule(0.3f, 2f, 100, 25, 51);
        // 25 + 51 + 25 = 101 bands, the two at the poles with single triangles: 100 x (2 + 99 x 2)
        // = 20,000.
        Assert.Equal(20_000, capsule.GetTriangles(0).Length / 3);
        Assert.Equal(2f, capsule.Bounds.Size.Y, 4);
        // A cylinder of height 2 - 2 x 0.3 = 1.4 plus two half spheres of radius 0.3, where 0.09
        // and 0.027 are the radius squared and cubed.
        double capsuleVolume = Math.PI * 0.09 * 1.4 + 4.0 / 3.0 * Math.PI * 0.027;
        Assert.InRange(Volume(capsule), capsuleVolume * 0.99, capsuleVolume);

        Mesh torus = Primitives.Torus(1f, 0.25f, 100, 100);
        Assert.Equal(20_000, torus.GetTriangles(0).Length / 3);
        // The exact torus volume is 2 x pi squared x R x r squared, with R = 1 and r squared =
        // 0.0625.
        Assert.InRange(Volume(torus), 2 * Math.PI * Math.PI * 0.0625 * 0.99, 2 * Math.PI * Math.PI * 0.0625);

        Mesh cylinder = Primitives.Cylinder(0.5f, 2f, 64, 1);
        Assert.InRange(Volume(cylinder), Math.PI * 0.25 * 2 * 0.99, Math.PI * 0.25 * 2);
    }

    [Fact]
    public void Bounds_of_any_number_of_points()
    {
        var random = new Random(4);
        // Every length from 0 to 79 is tried, so an error in leftover points of a grouped loop
        // would show.
        for (int n = 0; n < 80; n++)
        {
            var points = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                // Z lies between -8 and -7, so bounds that wrongly started from the origin would
                // fail.
                points[i] = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 4 - 1, random.NextSingle() - 8);
            }
            var mesh = new Mesh { Positions = points };
            if (n == 0)
            {
                // A mesh without points has default bounds, and the loop below could not start
                // from points[0].
                Assert.Equal(default(Bounds), mesh.Bounds);
                continue;
            }
            Vector3 min = points[0], max = points[0];
            foreach (Vector3 p in points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Assert.Equal(Bounds.FromMinMax(min, max), mesh.Bounds);
        }
    }
}
