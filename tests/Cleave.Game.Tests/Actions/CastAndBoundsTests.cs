/*
 * Runs the BoxCast and GetColliderBounds actions inside real game runtimes and checks what they
 * write to state machine variables. BoxCastMachine and BoundsMachine each wrap one action in a
 * one-state machine described in JSON, with the scene objects passed as a second fragment. A test
 * builds a runtime and a machine, seeds variables where it must prove a write or the lack of one,
 * then steps frames. Seeding has to come before the first step, because that step enters the state
 * and runs the action. Results are read from the variables, the event counts and the recorded
 * debug lines.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;
using Cleave.Game.Actions;

namespace Cleave.Game.Tests.Actions;

public sealed class CastAndBoundsTests
{
    /// <summary>
    /// A unit box centred at x = 5, so its near face is at x = 4.5. The trailing comma belongs to
    /// the fragment: the object lists given to the fixture all end with one.
    /// </summary>
    private const string Wall = """{ "name": "Wall", "position": [5, 0, 0], "components": [ { "type": "BoxCollider" } ] },""";

    /// <summary>
    /// Binds the outputs of the cast to variables, so a test reads results by variable name. With
    /// the $$ prefix only double braces interpolate and the single braces of the JSON stay literal.
    /// The fields text follows a comma, so it must hold at least one property.
    /// </summary>
    private static StateMachine BoxCastMachine(GameRuntime runtime, string fields, string others = Wall) => ActionFixture.Machine(runtime, $$"""
        "variables": [ { "name": "did", "type": "bool" }, { "name": "what", "type": "gameObject" }, { "name": "point", "type": "vector3" },
                       { "name": "normal", "type": "vector3" }, { "name": "distance", "type": "float" }, { "name": "turn", "type": "quaternion" } ],
        "states": [ { "name": "Cast", "actions": [ { "type": "BoxCast", "halfExtents": [0.25, 0.25, 0.25], "storeDidHit": { "var": "did" },
                      "storeHitObject": { "var": "what" }, "storeHitPoint": { "var": "point" }, "storeHitNormal": { "var": "normal" },
                      "storeHitDistance": { "var": "distance" }, "orientation": { "var": "turn" }, "hitEvent": "HIT", "noHitEvent": "MISS", {{fields}} } ] } ]
        """, others);

    /// <summary>
    /// The cast starts at the origin with half extents of 0.25 and travels along +x into the wall.
    /// </summary>
    [Fact]
    public void AHitStoresItsDetailsAndTheIdentityRotation()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = BoxCastMachine(runtime, """ "direction": [1, 0, 0], "repeatInterval": 0 """);
        // A 45 degree turn is seeded so that the identity found afterwards must have been written
        // by the action. It also shows the sweep ignores the seed: a box turned that way would
        // reach about 0.35 ahead and stop near 4.15, not 4.25.
        m.Variables.Find<FsmQuaternion>("turn")!.Value = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        runtime.Step(3);

        Assert.True(m.Variables.FindBool("did")!.Value);
        Assert.Equal("Wall", m.Variables.FindGameObject("what")!.Value!.Name);
        Assert.Equal(4.5f, m.Variables.FindVector3("point")!.Value.X, 2);
        // The distance is how far the box centre travels, not where it touches: contact at 4.5
        // less the 0.25 half extent gives 4.25.
        Assert.Equal(4.25f, m.Variables.FindFloat("distance")!.Value, 2);
        Assert.Equal(-1f, m.Variables.FindVector3("normal")!.Value.X, 3);
        Assert.Equal(Quaternion.Identity, m.Variables.Find<FsmQuaternion>("turn")!.Value);
        // Three frames have run, yet an interval of zero allows just the one cast.
        Assert.Equal(1, ActionFixture.Count(runtime, "HIT"));
        Assert.Equal("Wall", m.LastRaycastHit.Collider.SceneObject.Name);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    // The entry frame casts on entry and in its update, then one cast a frame.
    public void RepeatIntervalZeroCastsOnceAnyOtherValueEveryFrame(int repeatInterval, int casts)
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        BoxCastMachine(runtime, $$""" "direction": [1, 0, 0], "repeatInterval": {{repeatInterval}} """);
        // Four frames give five casts when repeating: two in the first frame, then one in each of
        // the other three.
        runtime.Step(4);
        Assert.Equal(casts, ActionFixture.Count(runtime, "HIT"));
    }

    /// <summary>
    /// Sweeps upwards for 3 units, away from the wall, so nothing is hit. Both variables are seeded
    /// with values a miss could not produce: the flag must turn false while the point must stay at
    /// (7, 7, 7).
    /// </summary>
    [Fact]
    public void AMissKeepsThePointOfAnEarlierHit()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = BoxCastMachine(runtime, """ "direction": [0, 1, 0], "maxDistance": 3, "repeatInterval": 0 """);
        m.Variables.FindVector3("point")!.Value = new Vector3(7, 7, 7);
        m.Variables.FindBool("did")!.Value = true;
        runtime.Step();

        Assert.False(m.Variables.FindBool("did")!.Value);
        Assert.Equal(new Vector3(7, 7, 7), m.Variables.FindVector3("point")!.Value);
        Assert.Equal(1, ActionFixture.Count(runtime, "MISS"));
    }

    [Fact]
    public void WithoutADistanceTheSweepIsEndlessAndTheDebugLinesReachTenThousandDirections()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        // The direction has length 2 on purpose, so the debug line shows whether it was
        // normalised. The target at x = 900 can be reached only if a missing maxDistance does not
        // fall back to a short range.
        BoxCastMachine(runtime, """ "direction": [2, 0, 0], "debug": true, "repeatInterval": 0 """,
            """{ "name": "Distant", "position": [900, 0, 0], "components": [ { "type": "BoxCollider" } ] },""");
        runtime.Step();

        Assert.Equal(1, ActionFixture.Count(runtime, "HIT"));
        IReadOnlyList<GizmoLine> lines = runtime.GetService<GizmoRecorder>()!.DebugLines;
        Assert.Equal(3, lines.Count);
        // The direction is multiplied by 10000 as given: 2 * 10000 = 20000. A normalised direction
        // would give 10000.
        Assert.Equal(new Vector3(20000, 0, 0), lines[0].To - lines[0].From);
        // The second line starts at the box corner, which is the origin plus the half extents.
        Assert.Equal(new Vector3(0.25f, 0.25f, 0.25f), lines[1].From);
    }

    /// <summary>
    /// Always measures the object named Crate, so the objects fragment must contain one. The fields
    /// text decides which outputs are bound and so which variables the action may write.
    /// </summary>
    private static StateMachine BoundsMachine(GameRuntime runtime, string fields, string objects) => ActionFixture.Machine(runtime, $$"""
        "variables": [ { "name": "center", "type": "vector3" }, { "name": "extents", "type": "vector3" }, { "name": "size", "type": "vector3" },
                       { "name": "min", "type": "vector3" }, { "name": "max", "type": "vector3" } ],
        "states": [ { "name": "Measure", "actions": [ { "type": "GetColliderBounds", "gameObject": { "object": "Crate" }, {{fields}} } ] } ]
        """, objects);

    /// <summary>
    /// The first box spans 0 to 1 on each axis. The second is shifted by 2 along x and spans 2 to 3
    /// there, so the box around both runs from (0, 0, 0) to (3, 1, 1), including the gap between
    /// them.
    /// </summary>
    private const string TwoBoxes = """
        { "name": "Crate", "position": [0.5, 0.5, 0.5], "components": [ { "type": "BoxCollider" }, { "type": "BoxCollider", "Center": [2, 0, 0] } ] },
        """;

    [Fact]
    public void TwoCollidersGiveOneBoxEnclosingBoth()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = BoundsMachine(runtime, """ "center": { "var": "center" }, "extents": { "var": "extents" }, "size": { "var": "size" }, "min": { "var": "min" }, "max": { "var": "max" } """, TwoBoxes);
        runtime.Step();

        // The middle of 0 to 3 is 1.5. Extents are half the size, so x is 1.5 there too, while
        // size holds the full 3.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), m.Variables.FindVector3("center")!.Value);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), m.Variables.FindVector3("extents")!.Value);
        Assert.Equal(new Vector3(3, 1, 1), m.Variables.FindVector3("size")!.Value);
        Assert.Equal(Vector3.Zero, m.Variables.FindVector3("min")!.Value);
        Assert.Equal(new Vector3(3, 1, 1), m.Variables.FindVector3("max")!.Value);
    }

    [Fact]
    public void OnlyBoundVariablesAreWrittenAndChildrenCountOnlyWhenAsked()
    {
        // The parent has no collider and its child Lid sits at the same place, so whether anything
        // is measured depends on includeChildren alone.
        const string ChildOnly = """{ "name": "Crate", "position": [4, 0, 0], "children": [ { "name": "Lid", "components": [ { "type": "BoxCollider" } ] } ] },""";
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine own = BoundsMachine(runtime, """ "size": { "var": "size" }, "center": { "var": "center" } """, ChildOnly);
        // max is not bound in this machine, so the seeded value must survive the step.
        own.Variables.FindVector3("max")!.Value = new Vector3(9, 9, 9);
        runtime.Step();
        Assert.Equal(Vector3.Zero, own.Variables.FindVector3("size")!.Value);
        Assert.Equal(new Vector3(9, 9, 9), own.Variables.FindVector3("max")!.Value);

        using GameRuntime second = ActionFixture.Runtime();
        // A second runtime keeps the two cases apart. With children included, the Lid's box is
        // centred on the parent's position, (4, 0, 0).
        StateMachine deep = BoundsMachine(second, """ "includeChildren": true, "center": { "var": "center" } """, ChildOnly);
        second.Step();
        Assert.Equal(new Vector3(4, 0, 0), deep.Variables.FindVector3("center")!.Value);
    }

    [Fact]
    public void EveryFrameFollowsAMovingObjectAndTheDebugBoxNeedsTheEditor()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = BoundsMachine(runtime, """ "center": { "var": "center" }, "everyFrame": true, "debug": true """, TwoBoxes);
        runtime.Step();
        // Debug is on, but the runtime is not yet marked as an editor, so no line is recorded.
        Assert.Empty(runtime.GetService<GizmoRecorder>()!.DebugLines);

        // Moving the crate up by 2 after the first measurement should take the centre from y = 0.5
        // to y = 2.5, which only a repeated measurement can show.
        runtime.Find("Crate")!.Transform.Position += new Vector3(0, 2, 0);
        runtime.IsEditor = true;
        runtime.Step();
        Assert.Equal(new Vector3(1.5f, 2.5f, 0.5f), m.Variables.FindVector3("center")!.Value);
        Assert.Equal(14, runtime.GetService<GizmoRecorder>()!.DebugLines.Count);
    }

    [Fact]
    public void CornersFollowFrontIsMinusZTopIsPlusYLeftIsMinusX()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = BoundsMachine(runtime, """ "center": { "var": "center" } """, TwoBoxes);
        // The frame must run first so that the action has measured the crate before its corners
        // are worked out by hand below.
        runtime.Step();
        var action = (GetColliderBounds)m.States[0].Actions[0];
        action.CalcPositons();

        // Front is z = 0, top is y = 1 and left is x = 0, the corner nearest the origin at the
        // top. The opposite corner, back bottom right, is therefore (3, 0, 1).
        Assert.Equal(new Vector3(0, 1, 0), action.v3FrontTopLeft);
        Assert.Equal(new Vector3(3, 0, 1), action.v3BackBottomRight);
        Assert.Equal(new Vector3(3, 0, 0), action.v3FrontBottomRight);
        Assert.Equal(new Vector3(0, 1, 1), action.v3BackTopLeft);
    }
}
