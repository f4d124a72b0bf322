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
        Assert.All(hull.Positions, p => Assert.Contains(p, mesh.Positions));
        Assert.Equal(mesh.Bounds.Min, hull.Bounds.Min);
        Assert.Equal(mesh.Bounds.Max, hull.Bounds.Max);
        if (shape == "box")
        {
            // Every corner of a box is extreme along its corner direction.
            Assert.Equal(8, hull.VertexCount);
        }
    }

    [Fact]
    public void TooFewVerticesGiveNoHullAndAFlatPieceIsPaddedToFourPoints()
    {
        Assert.Null(HullPoints.From(new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] }));
        Mesh flat = new() { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitX, Vector3.Zero] };
        Assert.Equal(4, HullPoints.From(flat)!.VertexCount);
    }
}
