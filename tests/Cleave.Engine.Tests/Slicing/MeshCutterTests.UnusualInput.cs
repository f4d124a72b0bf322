/*
 * Feeds MeshCutter.Cut input that ordinary primitives do not give it: zero-area triangles, a mesh
 * with positions only, and a surface with open borders. Closed meshes go through CutAndCheck,
 * which cuts them and verifies both halves. The open quad calls the cutter directly, because the
 * closedness and volume checks cannot hold for it. The last test compares a mesh with a clone
 * taken before the cut to show that cutting leaves its input alone.
 */
using System.Numerics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Xunit;
using static Cleave.Engine.Tests.Slicing.MeshTestUtil;

namespace Cleave.Engine.Tests.Slicing;

public partial class MeshCutterTests
{
    [Fact]
    public void Degenerate_triangles_are_cut_without_cracks()
    {
        // A box of eight shared corners whose top-front edge has an extra vertex, the T-junction closed by a
        // zero-area triangle, plus a triangle with a repeated index.
        Vector3[] corners =
        [
            new(-1, -1, -1), new(1, -1, -1), new(1, 1, -1), new(-1, 1, -1),
            new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1),
        ];
        var tris = new List<int>();
        void Quad(int a, int b, int c, int d) => tris.AddRange([a, b, c, a, c, d]);
        Quad(0, 3, 2, 1); // -z
        Quad(4, 5, 6, 7); // +z
        Quad(0, 4, 7, 3); // -x
        Quad(1, 2, 6, 5); // +x
        Quad(0, 1, 5, 4); // -y
        Quad(3, 7, 6, 2); // +y
        foreach (float split in new[] { 0.3f, 0f })
        {
            var positions = new List<Vector3>(corners) { new(split, 1, -1) };
            int m = 8;
            // Each split value starts from the intact box, since the loop below removes a triangle
            // from its list.
            var list = new List<int>(tris);
            // Replace the +y triangle holding edge 2 -> 3 (or 3 -> 2) by two through m, then close the T with (a, m, b) reversed.
            for (int i = 0; i < list.Count; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int a = list[i + k];
                    int b = list[i + (k + 1) % 3];
                    int c = list[i + (k + 2) % 3];
                    if ((a == 2 && b == 3) || (a == 3 && b == 2))
                    {
                        // Two triangles hold the edge between corners 2 and 3. The -z one (0, 3,
                        // 2) comes first and has its third corner at y = -1, so it is passed over
                        // and keeps the undivided edge.
                        bool plusY = positions[c].Y == 1;
                        if (!plusY)
                        {
                            continue;
                        }
                        list.RemoveRange(i, 3);
                        // Here a = 2, b = 3, c = 6: (3, 6, 2) becomes (2, 8, 6) and (8, 3, 6), and
                        // the flat (3, 8, 2) supplies the edge 2 -> 3 that the -z face still needs
                        // as its opposite.
                        list.AddRange([a, m, c, m, b, c, b, m, a]);
                        // The list has just been changed under both loops, so they must not
                        // continue.
                        goto done;
                    }
                }
            }
        done:
            list.AddRange([0, 0, 5]); // repeated index, no area
            var mesh = new Mesh("degenerate") { Positions = positions.ToArray() };
            mesh.SetTriangles(list.ToArray(), 0);
            AssertClosed(mesh, 1e-4f, "input");
            Assert.Equal(8.0, Volume(mesh), 5);
            // The first plane passes exactly through the extra vertex, the second crosses x = 0.1
            // away from it, and the third is tilted through x = split.
            foreach (CutPlane plane in new[]
                     {
                         new CutPlane(Vector3.UnitX, -split), new CutPlane(Vector3.UnitX, -0.1f),
                         CutPlane.FromNormalAndPoint(new Vector3(1f, 0.2f, 0.3f), new Vector3(split, 0f, 0f)),
                     })
            {
                CutAndCheck(mesh, plane, $"degenerate split={split} {plane}");
            }
        }
    }

    [Fact]
    public void A_mesh_without_normals_or_uvs_is_cut()
    {
        Mesh sphere = Primitives.Sphere(1f);
        var bare = new Mesh("bare") { Positions = sphere.Positions };
        bare.SetTriangles(sphere.GetTriangles(0), 0);
        MeshCutResult result = CutAndCheck(bare, new CutPlane(Vector3.Normalize(new Vector3(1, 2, 3)), 0.1f), "bare");
        Assert.Empty(result.Positive.Normals);
        Assert.Empty(result.Negative.Uvs);
    }

    [Fact]
    public void An_open_mesh_is_cut_without_failing()
    {
        var quad = new Mesh("quad") { Positions = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)] };
        quad.SetTriangles([0, 2, 1, 0, 3, 2], 0);
        MeshCutResult? result = MeshCutter.Cut(quad, new CutPlane(Vector3.UnitX, 0.1f));
        Assert.NotNull(result);
        Assert.NotEmpty(result.Positive.GetTriangles(0));
        Assert.NotEmpty(result.Negative.GetTriangles(0));
        // Only sub-mesh 0 is summed, which leaves out any cap. The plane lies at x = -0.1, so the
        // 2 by 2 quad splits into 2.2 and 1.8.
        Assert.Equal(Area(quad), Area(result.Positive, 0) + Area(result.Negative, 0), 5);
    }

    [Fact]
    public void The_input_mesh_is_left_unchanged()
    {
        Mesh mesh = Skin(Primitives.Capsule(0.5f, 2f, 16, 4, 3), 3);
        Mesh copy = mesh.Clone();
        int version = mesh.Version;
        MeshCutter.Cut(mesh, new CutPlane(Vector3.Normalize(new Vector3(1, 1, 0)), 0.05f));
        Assert.Equal(version, mesh.Version);
        Assert.Equal(copy.Positions, mesh.Positions);
        Assert.Equal(copy.Normals, mesh.Normals);
        Assert.Equal(copy.Uvs, mesh.Uvs);
        Assert.Equal(copy.BoneWeights, mesh.BoneWeights);
        Assert.Equal(copy.GetTriangles(0), mesh.GetTriangles(0));
    }
}
