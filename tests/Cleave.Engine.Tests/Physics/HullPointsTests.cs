/*
 * Checks how a mesh is reduced to the few vertices that form its convex collision hull. Solid
 * shapes must keep their full bounds, flat pieces must come out thick enough for the physics, and
 * too few vertices must give no hull. HullPoints.From is tested on whole meshes, while Extremes
 * and ExtremesWide are compared directly because both must choose the same vertices.
 */
using System.Numerics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Physics;

public sealed class HullPointsTests
{
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", Primitives.Box(new Vector3(1f, 2f, 0.5f), 4) },
        { "sphere", Primitives.Sphere(0.5f, 24, 12) },
        { "cylinder", Primitives.Cylinder(0.4f, 1.3f, 40) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PointsAreFewVerticesOfTheMeshSpanningItsWholeBounds(string shape, Mesh mesh)
    {
        Mesh hull = HullPoints.From(mesh)!;

        // The search uses 13 directions with two ends each, so at most 26 vertices can be chosen,
        // and fewer than 4 could not enclose a volume.
        Assert.InRange(hull.VertexCount, 4, 26);
        Assert.All(hull.Positions, p => Assert.Contains(p, mesh.Positions));
        Assert.Equal(mesh.Bounds.Min, hull.Bounds.Min);
        Assert.Equal(mesh.Bounds.Max, hull.Bounds.Max);
        if (shape == "box")
        {
            // Every corner of a box is extreme along its corner direction.
            Assert.Equal(8, hull.VertexCount);
        }
    }

    /// <summary>
    /// Each piece has at least four positions, so it is not turned away for having too few, yet
    /// none of them encloses a volume.
    /// </summary>
    public static TheoryData<string, Vector3[]> FlatPieces => new()
    {
        { "two spots", [Vector3.Zero, Vector3.UnitX, Vector3.UnitX, Vector3.Zero] },
        { "one spot", [Vector3.One, Vector3.One, Vector3.One, Vector3.One] },
        { "a line", [Vector3.Zero, Vector3.UnitY, 2f * Vector3.UnitY, 3f * Vector3.UnitY] },
        { "a plane", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1f, 1f, 0f), new Vector3(0.5f, 0.3f, 0f)] },
    };

    [Theory]
    [MemberData(nameof(FlatPieces))]
    public void AFlatPieceGetsAThinHullThePhysicsAccepts(string shape, Vector3[] positions)
    {
        using var runtime = new Cleave.Engine.Core.GameRuntime();
        Mesh hull = HullPoints.From(new Mesh { Positions = positions })!;
        Cleave.Engine.Core.SceneObject piece = runtime.CreateObject(shape);
        piece.AddComponent<MeshCollider>().Mesh = hull;
        piece.AddComponent<RigidBody>();

        // Stepping makes the physics take in the hull; a refused shape would show up as an error
        // in the log.
        runtime.Step(2);

        Assert.True(runtime.Log.ErrorCount == 0, string.Join("; ", runtime.Log.Entries.Select(e => e.Message)));
        // Thickening may move the lowest corner, but by less than 0.05.
        Assert.True(Vector3.Distance(hull.Bounds.Min, positions.Aggregate(Vector3.Min)) < 0.05f);
    }

    [Theory]
    [InlineData(0)] // a sphere: ties between its seam copies
    [InlineData(1)] // scattered points far from the origin
    [InlineData(2)] // a grid: many equal products along every direction
    public void TheWideSearchPicksTheSameVerticesAsTheOneByOne(int kind)
    {
        // The hull decides how a piece lands: a faster search must keep the very same points, ties included.
        var random = new Random(11 + kind);
        // The seed is fixed per kind, so a failure repeats. Near x = 1000 neighbouring floats lie
        // about 0.00006 apart, so many products nearly tie. In the grid, i = 123 gives (0.3, 0.2,
        // 0.1).
        Vector3[] positions = kind switch
        {
            0 => Primitives.Sphere(0.5f, 24, 12).Positions,
            1 => [.. Enumerable.Range(0, 3000).Select(_ => new Vector3(1000f + (float)random.NextDouble(), -250f * (float)random.NextDouble(), (float)random.NextDouble() * 1e-3f))],
            _ => [.. Enumerable.Range(0, 1000).Select(i => new Vector3(i % 10, i / 10 % 10, i / 100) * 0.1f)],
        };
        // One slot per direction, holding the index of the vertex furthest along it or furthest
        // against it.
        Span<int> most = stackalloc int[13], least = stackalloc int[13], wideMost = stackalloc int[13], wideLeast = stackalloc int[13];

        HullPoints.Extremes(positions, most, least);
        HullPoints.ExtremesWide(positions, wideMost, wideLeast);

        // Indices are compared, not positions, so a tie settled in favour of another copy of the
        // same point also fails.
        Assert.Equal(most.ToArray(), wideMost.ToArray());
        Assert.Equal(least.ToArray(), wideLeast.ToArray());
    }

    /// <summary>
    /// Three vertices give null, not an empty mesh, so callers of From have to check for it.
    /// </summary>
    [Fact]
    public void TooFewVerticesGiveNoHull()
        => Assert.Null(HullPoints.From(new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] }));
}
