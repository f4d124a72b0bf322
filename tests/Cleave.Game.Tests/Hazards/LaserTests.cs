/*
 * Tests the reflecting laser, the search for the point where a ray leaves a collider, and the
 * gizmos that draw entry and exit. Laser places an emitter between two walls, and after a step the
 * beam's path is read from the line renderer's positions. Distances are whole numbers, so that the
 * expected points can be worked out by hand.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Hazards;
using Cleave.Game.Tests.Actions;

namespace Cleave.Game.Tests.Hazards;

public sealed class LaserTests
{
    // An emitter at the origin aimed along +x (its up axis turned), between mirrors whose faces are at x = -4 and x = 4.
    private static RaycastReflection Laser(GameRuntime runtime, int reflections, float maxLength, int mask, string rightTag = "Border", float tilt = 0f)
    {
        // Turning by -90 degrees lays the emitter's up axis along +x; a tilt of 45 leaves it at
        // -45 degrees, aiming up and to the right.
        runtime.AddFromJson($$"""
            [
            { "name": "Left", "tag": "Border", "position": [-4.5, 0, 0], "scale": [1, 40, 1], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Right", "tag": "{{rightTag}}", "position": [4.5, 0, 0], "scale": [1, 40, 1], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Emitter", "rotation": [0, 0, {{-90 + tilt}}],
              "components": [ { "type": "RaycastReflection", "reflections": {{reflections}}, "maxLength": {{maxLength}}, "mask": {{mask}} } ] }
            ]
            """);
        return runtime.Find("Emitter")!.GetComponent<RaycastReflection>()!;
    }

    private static Vector3[] Points(RaycastReflection laser) => laser.lineRenderer!.Positions;

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");

    [Fact]
    public void AddingTheLaserAddsItsLineRenderer()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        RaycastReflection laser = Laser(runtime, 1, 10, 1);
        // The scene never lists a LineRenderer, so the laser component must bring its own.
        Assert.Same(laser.GetComponent<LineRenderer>(), laser.lineRenderer);
    }

    /// <summary>
    /// The length is shared by the whole path. With 14 units the beam uses 4 to reach x = 4 and 8
    /// to reach x = -4, and the last 2 end at x = -2. Five casts stop the 100-unit beam after five
    /// segments, mask 0 hits nothing, and zero casts leave only the start point.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 1, new[] { 0f, 3f })]
    [InlineData(1, 10f, 1, new[] { 0f, 4f })]
    [InlineData(3, 10f, 1, new[] { 0f, 4f, -2f })]
    [InlineData(3, 14f, 1, new[] { 0f, 4f, -4f, -2f })]
    [InlineData(5, 100f, 1, new[] { 0f, 4f, -4f, 4f, -4f, 4f })]
    [InlineData(4, 10f, 0, new[] { 0f, 10f })]
    [InlineData(0, 10f, 1, new[] { 0f })]
    public void TheBeamBouncesBetweenBordersUntilItsCastsOrLengthRunOut(int reflections, float maxLength, int mask, float[] xs)
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        RaycastReflection laser = Laser(runtime, reflections, maxLength, mask);
        runtime.Step();

        Vector3[] points = Points(laser);
        Assert.Equal(xs.Length, points.Length);
        for (int i = 0; i < xs.Length; i++)
        {
            Near(new Vector3(xs[i], 0, 0), points[i]);
        }
    }

    [Fact]
    public void ABeamEndsOnAColliderThatIsNoBorderAndOffersTheWayBack()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        RaycastReflection laser = Laser(runtime, 6, 100, 1, rightTag: "Untagged");
        runtime.Step();

        // Six casts are allowed, but a wall without the Border tag ends the path at its first hit,
        // leaving one segment.
        Assert.Equal(2, Points(laser).Length);
        Near(new Vector3(4, 0, 0), laser.getStartPositionForTarget());
        // The direction offered points back against the beam, which arrived along +x.
        Near(new Vector3(-1, 0, 0), laser.getDirectionForTarget());
        Assert.Equal("Right", laser.hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void TheStrikePointIsKeptThroughFramesThatStrikeNothing()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        RaycastReflection laser = Laser(runtime, 1, 100, 1);
        runtime.Step();
        // Without rotation the beam goes straight up between the walls and hits nothing.
        laser.Transform.Rotation = Quaternion.Identity;
        runtime.Step();

        Near(new Vector3(0, 100, 0), Points(laser)[1]);
        // The strike point and the ray that made it stay from the earlier frame, while hit is
        // cleared. Code that needs to know whether the beam strikes now must look at the hit's
        // collider.
        Near(new Vector3(4, 0, 0), laser.hitPoint);
        Near(new Vector3(1, 0, 0), laser.previousRay.Direction);
        Assert.Null(laser.hit.Collider);
    }

    [Fact]
    public void ATiltedBeamReflectsOverTheNormal()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        RaycastReflection laser = Laser(runtime, 2, 100, 1, tilt: 45f);
        runtime.Step();

        Vector3[] points = Points(laser);
        // At 45 degrees the beam rises as far as it travels sideways: 4 up on the way to x = 4,
        // then 8 more while crossing to x = -4. Only the x part of the direction is turned round.
        Near(new Vector3(4, 4, 0), points[1]);
        Near(new Vector3(-4, 12, 0), points[2]);
    }

    /// <summary>
    /// The block is 2 units deep along the ray. A check distance of 1 ends in its middle, short of
    /// the far face, and the result is then the zero vector.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(1000f, true)]
    [InlineData(1f, false)]
    public void TheExitPointIsWhereTheRayLeavesTheCollider(float checkDistance, bool found)
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        runtime.AddFromJson("""[ { "name": "Block", "scale": [2, 2, 2], "components": [ { "type": "BoxCollider" } ] } ]""");
        runtime.Step();
        Collider block = runtime.Find("Block")!.GetComponent<Collider>()!;
        var ray = new Ray(new Vector3(-1, 0.5f, 0), new Vector3(1, 0, 0));

        Vector3 expected = found ? new Vector3(1, 0.5f, 0) : Vector3.Zero;
        Near(expected, block.GetExitPosition(ray, checkDistance));
        // The overload taking a direction must give the same point for a vector of length 5, so
        // the check distance is in units and not in multiples of the direction.
        Near(expected, block.GetExitPosition(ray.Origin, new Vector3(5, 0, 0), checkDistance));
        // The search must leave the caller's ray as it was.
        Assert.Equal(new Vector3(1, 0, 0), ray.Direction);
    }

    [Fact]
    public void EntryAndExitGizmosMarkBothPointsAndThePath()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        runtime.AddFromJson("""
            [
            { "name": "Block", "position": [0, 0, 5], "scale": [2, 2, 2], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Eye", "components": [ { "type": "RaycastEntryAndExit" } ] }
            ]
            """);
        runtime.Step();
        GizmoRecorder recorder = runtime.GetService<GizmoRecorder>()!;
        // Gizmos are gathered on request, after a step has set the scene up.
        recorder.Collect(runtime);

        IReadOnlyList<GizmoLine> drawn = recorder.GizmoLines;
        Assert.Contains(drawn, l => l.From == Vector3.Zero && Vector3.Distance(l.To, new Vector3(0, 0, 4)) < 1e-3f);
        // The block's faces are at z = 4 and z = 6. The second line starts 1000 units beyond the
        // entry point, at 1004, and runs back to the far face, which is how the exit is marked.
        Assert.Contains(drawn, l => Vector3.Distance(l.From, new Vector3(0, 0, 1004)) < 1e-2f && Vector3.Distance(l.To, new Vector3(0, 0, 6)) < 1e-3f);
    }
}
