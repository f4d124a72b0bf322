/*
 * Pins down how a transform combines its local pose with its parents', in a left-handed space
 * where +Z is forward. Most tests start from Pair(), a turned, scaled and moved parent with one
 * child, and compare results with values worked out by hand. The last two compare world positions
 * bit for bit with the matrix translation, reading the position first so that the matrix is not
 * yet built when it is answered.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Puts the child at world (3, 2, 3): its local (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0,
    /// 0) and is added to (1, 2, 3).
    /// </summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("P").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = Maths.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").Transform;
        // Keeping the local pose leaves the child's own rotation and scale at identity. Keeping
        // the world pose would cancel the parent's turn and scale, and the expected numbers in the
        // tests would no longer hold.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void LeftHandedAxesAndYawTurnsForwardToRight()
    {
        var t = new SceneObject().Transform;
        TestKit.AssertNear(Vector3.UnitZ, t.Forward);
        TestKit.AssertNear(Vector3.UnitY, t.Up);
        TestKit.AssertNear(Vector3.UnitX, t.Right);
        // A yaw of 90 degrees takes +Z to +X and +X to -Z; the pitch of -90 further down lifts
        // forward to +Y.
        t.Rotation = Maths.Euler(0, 90, 0);
        TestKit.AssertNear(Vector3.UnitX, t.Forward);
        TestKit.AssertNear(-Vector3.UnitZ, t.Right);
        t.Rotation = Maths.Euler(-90, 0, 0);
        TestKit.AssertNear(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void WorldPoseComposesParentScaleRotationAndPosition()
    {
        (Transform parent, Transform child) = Pair();
        // Local +Z of the child, scaled by 2 and turned to +X, then moved by the parent.
        TestKit.AssertNear(new Vector3(3, 2, 3), child.Position);
        TestKit.AssertNear(Vector3.UnitX, child.Forward);
        TestKit.AssertNear(new Vector3(2, 2, 2), child.LossyScale);

        // The setter works backwards through the parent: the offset (0, 0, 4) turns back to (-4,
        // 0, 0) and halves to (-2, 0, 0).
        child.Position = new Vector3(1, 2, 7);
        TestKit.AssertNear(new Vector3(-2, 0, 0), child.LocalPosition);
        TestKit.AssertNear(new Vector3(1, 2, 7), child.Position);
        // The local position stays at (-2, 0, 0), so with the parent at the origin it doubles and
        // turns to (0, 0, 4).
        parent.LocalPosition = Vector3.Zero;
        TestKit.AssertNear(new Vector3(0, 0, 4), child.Position);
    }

    [Fact]
    public void PointsAndDirectionsRoundTrip()
    {
        (Transform _, Transform child) = Pair();
        var point = new Vector3(0.5f, -1f, 2f);
        Vector3 world = child.TransformPoint(point);
        TestKit.AssertNear(point, child.InverseTransformPoint(world));
        // The point doubles to (1, -2, 4), turns to (4, -2, -1), then gains the child's world
        // position (3, 2, 3).
        TestKit.AssertNear(new Vector3(3 + 4, 2 - 2, 3 - 1), world);
        TestKit.AssertNear(Vector3.UnitX, child.TransformDirection(Vector3.UnitZ));
        // A vector takes the scale of 2 but no translation, whereas a direction takes the rotation
        // alone and keeps its length.
        TestKit.AssertNear(new Vector3(2, 0, 0), child.TransformVector(Vector3.UnitZ));
        TestKit.AssertNear(Vector3.UnitZ, child.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void RotationRoundTripsThroughWorldAndEuler()
    {
        (Transform _, Transform child) = Pair();
        Quaternion world = Maths.Euler(30, 45, 10);
        child.Rotation = world;
        Assert.True(Maths.AngleBetween(world, child.Rotation) < 0.01f);
        // Yaw is the outermost turn, so the parent's 90 degrees comes straight off it, 45 - 90 =
        // -45, and pitch and roll are unchanged.
        Assert.True(Maths.AngleBetween(Maths.Euler(30, -45, 10), child.LocalRotation) < 0.01f);
        child.LocalEulerAngles = new Vector3(10, 20, 30);
        TestKit.AssertNear(new Vector3(10, 20, 30), child.LocalEulerAngles, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPoseOnlyWhenAsked(bool keepWorld)
    {
        (Transform parent, Transform child) = Pair();
        var other = new SceneObject("O").Transform;
        other.LocalPosition = new Vector3(-5, 0, 0);
        other.LocalScale = new Vector3(4, 4, 4);
        Vector3 worldBefore = child.Position;
        Quaternion rotationBefore = child.Rotation;
        Vector3 localBefore = child.LocalPosition;

        child.SetParent(other, keepWorld);

        Assert.Same(other, child.Parent);
        Assert.Empty(parent.Children);
        Assert.Equal([child], other.Children);
        if (keepWorld)
        {
            TestKit.AssertNear(worldBefore, child.Position);
            Assert.True(Maths.AngleBetween(rotationBefore, child.Rotation) < 0.01f);
            // The new parent has scale 4, so a world scale of 2 means the child's local scale was
            // rewritten to 0.5.
            TestKit.AssertNear(new Vector3(2, 2, 2), child.LossyScale);
        }
        else
        {
            TestKit.AssertNear(localBefore, child.LocalPosition);
            // The kept local (0, 0, 1) is now scaled by 4 and moved by (-5, 0, 0), with no turn.
            TestKit.AssertNear(new Vector3(-5, 0, 4), child.Position);
        }
    }

    [Fact]
    public void CannotBecomeAChildOfItsOwnDescendant()
    {
        (Transform parent, Transform child) = Pair();
        // Accepting this would close a loop in the hierarchy. The refusal must also leave the
        // existing link as it was.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void MovingAParentMovesCachedGrandchildren()
    {
        (Transform parent, Transform child) = Pair();
        var grandchild = new SceneObject("G").Transform;
        grandchild.SetParent(child, worldPositionStays: false);
        // Reads both positions before the parent changes, so that a world value kept from here
        // would show up as stale in the asserts below.
        _ = grandchild.Position;
        _ = child.Position;
        parent.LocalRotation = Quaternion.Identity;
        // The grandchild sits at the child's origin: without the turn, (0, 0, 2) is added to (1,
        // 2, 3); at scale 1 it becomes (0, 0, 1).
        TestKit.AssertNear(new Vector3(1, 2, 5), grandchild.Position);
        parent.LocalScale = Vector3.One;
        TestKit.AssertNear(new Vector3(1, 2, 4), grandchild.Position);
    }

    [Fact]
    public void FindWalksPathsOfNames()
    {
        (Transform parent, Transform child) = Pair();
        var grandchild = new SceneObject("G").Transform;
        grandchild.SetParent(child);
        // The search path starts below the transform it is called on, while SceneObject.Path
        // starts at the root's own name.
        Assert.Same(grandchild, parent.Find("C/G"));
        Assert.Null(parent.Find("C/X"));
        Assert.Equal("P/C/G", grandchild.SceneObject.Path);
    }

    [Fact]
    public void PositionHasTheBitsOfTheMatrixWhateverItsValues()
    {
        // A moved transform answers its position without building its own matrix; the bits must be the matrix's,
        // zeros of either sign and huge or non-finite values included, at the top and below parents, or seeded runs
        // would drift.
        float[] values = [1.5f, -2.25f, 0f, -0f, 1e-30f, -3e38f, 123456.7f, float.PositiveInfinity, float.NaN];
        Quaternion[] turns = [Quaternion.Identity, Maths.Euler(10f, -170f, 33f), new Quaternion(-0.5f, 0.5f, -0.5f, -0.5f)];
        // The second scale mirrors one axis and flattens another, which brings signed zeros into
        // the products. Below the doubled parents, -3e38 also overflows the float range.
        Vector3[] scales = [Vector3.One, new Vector3(-2f, 0f, 3f)];
        (Transform parent, Transform child) = Pair();
        Transform[] parents = [parent, child];
        foreach (Transform? above in (Transform?[])[null, .. parents])
        {
            foreach (float x in values)
            {
                foreach (float y in (float[])[-0f, 7f])
                {
                    foreach (Quaternion turn in turns)
                    {
                        foreach (Vector3 scale in scales)
                        {
                            var t = new SceneObject().Transform;
                            t.SetParent(above, worldPositionStays: false);
                            t.LocalScale = scale;
                            t.LocalRotation = turn;
                            t.LocalPosition = new Vector3(x, y, -4f);
                            // Must be read before LocalToWorld on a fresh transform; the other way
                            // round, the matrix would exist already and the comparison would prove
                            // nothing.
                            Vector3 quick = t.Position;
                            Vector3 built = t.LocalToWorld.Translation;
                            Assert.True(Bits(quick) == Bits(built), $"({x}, {y}, -4) turned {turn} scaled {scale} below {above?.SceneObject.Name}: {quick} against {built}");
                            if (above is null)
                            {
                                // With no parent, world and local values coincide, so the same
                                // inputs can go through the world setter and meet the same check.
                                t.SetPositionAndRotation(new Vector3(x, y, -4f), turn);
                                Assert.True(Bits(t.Position) == Bits(t.LocalToWorld.Translation), $"set at the top: ({x}, {y}, -4)");
                            }
                        }
                    }
                }
            }
        }
    }

    [Fact]
    public void AKeptPositionFollowsEveryLaterChangeAboveOrHere()
    {
        // Asked twice while its matrix waits, the position is kept; any change of its own or of a parent drops it.
        (Transform parent, Transform child) = Pair();
        var grandchild = new SceneObject("G").Transform;
        grandchild.SetParent(child, worldPositionStays: false);
        grandchild.LocalPosition = new Vector3(0.5f, 1f, 2f);
        Vector3 first = grandchild.Position;
        Assert.Equal(first, grandchild.Position);

        // Changes the pose two levels up, so the drop has to reach past the direct child to the
        // grandchild.
        parent.LocalPosition = new Vector3(-3f, 0f, 8f);
        Assert.True(Bits(grandchild.Position) == Bits(grandchild.LocalToWorld.Translation));
        Assert.NotEqual(first, grandchild.Position);

        child.LocalRotation = Maths.Euler(0f, 0f, 45f);
        Vector3 turned = grandchild.Position;
        grandchild.LocalPosition = new Vector3(1f, 1f, 1f);
        Vector3 moved = grandchild.Position;
        Assert.True(Bits(moved) == Bits(grandchild.LocalToWorld.Translation));
        Assert.NotEqual(turned, moved);

        // The default keeps the world pose, so the new local position must equal the old world
        // position to the last bit.
        grandchild.SetParent(null);
        Assert.True(Bits(grandchild.Position) == Bits(moved), "a parent left with the world pose kept");
    }

    /// <summary>
    /// Float equality would treat 0 and -0 as equal and NaN as unequal to itself; comparing the raw
    /// bits avoids both.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
