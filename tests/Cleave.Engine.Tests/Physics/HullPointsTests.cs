/*
 * Checks the reduced point sets that HullPoints.From makes out of meshes for use as convex
 * colliders. Solid shapes must keep their exact bounds using few of their own vertices. Flat or
 * collapsed shapes must still give a hull the physics takes without logging an error, and too few
 * vertices must give null.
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

        Assert.InRange(hull.VertexCount, 4, 26);
        // Exact membership means the hull picks existing vertices of a solid mesh and computes no
        // new ones.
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
    /// Point sets without volume, some with repeated points. Each has at least four entries, so
    /// none falls under the too-few-vertices case that returns null.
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

        runtime.Step(2);

        Assert.True(runtime.Log.ErrorCount == 0, string.Join("; ", runtime.Log.Entries.Select(e => e.Message)));
        // Aggregate takes the smallest value per axis. The hull's lower corner may differ from it
        // only slightly, which bounds how much thickness a flat piece may gain on that side.
        Assert.True(Vector3.Distance(hull.Bounds.Min, positions.Aggregate(Vector3.Min)) < 0.05f);
    }

    [Fact]
    public void TooFewVerticesGiveNoHull()
        => Assert.Null(HullPoints.From(new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] }));
}
