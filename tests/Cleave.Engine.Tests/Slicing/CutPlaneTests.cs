/*
 * Pins down CutPlane's conventions with worked numbers. The normal follows the winding of three
 * points, Distance is minus the dot product of the normal and a point on the plane, and
 * SignedDistance is positive on the side the normal points to. The last test checks, over seeded
 * random transforms, that a plane moves along with its points and keeps its sides.
 */
using System.Numerics;
using Cleave.Engine.Slicing;
using Xunit;

namespace Cleave.Engine.Tests.Slicing;

public class CutPlaneTests
{
    [Fact]
    public void FromPoints_uses_the_front_face_normal_and_passes_through_the_points()
    {
        Vector3 a = new(1f, 2f, 3f);
        Vector3 b = new(2f, 2f, 3f);
        Vector3 c = new(1f, 2f, 5f);
        CutPlane plane = CutPlane.FromPoints(a, b, c);
        // (b - a) x (c - a) = (1,0,0) x (0,0,2) = (0,-2,0)
        Assert.Equal(new Vector3(0f, -1f, 0f), plane.Normal);
        // The dot product of (0,-1,0) and point a is -2, so Distance is 2; the point at y = 3
        // below then gives -3 + 2 = -1.
        Assert.Equal(2f, plane.Distance);
        Assert.Equal(0f, plane.SignedDistance(a));
        Assert.Equal(0f, plane.GetSide(b));
        Assert.Equal(0f, plane.SignedDistance(c), 6);
        Assert.Equal(-1f, plane.SignedDistance(new Vector3(7f, 3f, -4f)), 6);
        Assert.True(plane.IsOnPositiveSide(new Vector3(0f, 1f, 0f)));
        // This point lies on the plane itself, which does not count as the positive side.
        Assert.False(plane.IsOnPositiveSide(new Vector3(0f, 2f, 0f)));
    }

    [Fact]
    public void FromPoints_of_collinear_points_has_a_zero_normal()
    {
        // The cross product is zero here. Normalising it blindly would give NaN, so the zero
        // normal has to be a case of its own.
        CutPlane plane = CutPlane.FromPoints(Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX);
        Assert.Equal(Vector3.Zero, plane.Normal);
        Assert.Equal(0f, plane.Distance);
    }

    [Fact]
    public void FromNormalAndPoint_normalises()
    {
        CutPlane plane = CutPlane.FromNormalAndPoint(new Vector3(0f, 0f, 4f), new Vector3(5f, 6f, 2f));
        Assert.Equal(Vector3.UnitZ, plane.Normal);
        Assert.Equal(-2f, plane.Distance);
        Assert.Equal(new Vector3(0f, 0f, 2f), plane.PointOnPlane);
        Assert.Equal(new Vector3(1f, 1f, 2f), plane.ClosestPoint(new Vector3(1f, 1f, 7f)));
        // Flipping negates both normal and distance: (0,0,-1) and 2 give 1 + 2 = 3 for this point.
        Assert.Equal(3f, plane.Flipped.SignedDistance(new Vector3(0f, 0f, -1f)));
    }

    [Fact]
    public void Transformed_carries_points_of_the_plane()
    {
        var random = new Random(2);
        for (int i = 0; i < 20; i++)
        {
            CutPlane plane = CutPlane.FromNormalAndPoint(
                new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f),
                new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()));
            // The scale is uneven, so a normal moved like an ordinary direction would no longer be
            // perpendicular to the moved plane. The factors are all positive, so nothing is
            // mirrored.
            Matrix4x4 m = Matrix4x4.CreateScale(1f + random.NextSingle(), 0.5f + random.NextSingle(), 2f)
                * Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f)
                * Matrix4x4.CreateTranslation(random.NextSingle() * 4f, -3f, 1f);
            CutPlane moved = plane.Transformed(m);
            Assert.Equal(1f, moved.Normal.Length(), 5);
            Vector3 onPlane = plane.PointOnPlane;
            // A cross product with the normal lies in the plane, so stepping along u gives further
            // points that must stay on it.
            Vector3 u = Vector3.Normalize(Vector3.Cross(plane.Normal, Vector3.UnitX + 0.3f * Vector3.UnitY));
            foreach (Vector3 p in new[] { onPlane, onPlane + u, onPlane - 2f * u })
            {
                Assert.Equal(0f, moved.SignedDistance(Vector3.Transform(p, m)), 4);
            }
            // The sides are kept.
            Vector3 above = onPlane + plane.Normal;
            Assert.True(moved.SignedDistance(Vector3.Transform(above, m)) > 0f);
        }
    }
}
