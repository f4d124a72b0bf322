/*
 * Checks the overlap actions by running them in a one-state machine on a headless runtime, then
 * reading the variables, event counts and log they leave behind. Machine places the crates and the
 * probe, and the runtime's first Step enters the Query state, which runs the action under test.
 * Its AGAIN transition leads back to Query, so a test can re-enter the action without building a
 * new runtime. ListFormMasks needs no runtime and checks the layer mask arithmetic directly.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.StateMachines;
using Cleave.Game.Actions;

namespace Cleave.Game.Tests.Actions;

public sealed class OverlapActionTests
{
    // Three unit boxes on layer 3 along x, and the probe (with its own box) on layer 3 at the origin.
    private const string Crates = """
        { "name": "A", "layer": 3, "position": [1.5, 0, 0], "components": [ { "type": "BoxCollider" } ] },
        { "name": "B", "layer": 3, "position": [3, 0, 0], "components": [ { "type": "BoxCollider" } ] },
        { "name": "Far", "layer": 4, "position": [0, 0, 0.1], "components": [ { "type": "BoxCollider" } ] },
        """;

    private const string ProbeBox = """, "layer": 3, "components": [ { "type": "BoxCollider" } ] }, { "name": "Machine" """;

    /// <summary>
    /// Builds the crates, then a probe whose single state holds the given action. The probe's own
    /// box is added afterwards in code, which still precedes the first Step and therefore the first
    /// query.
    /// </summary>
    private static StateMachine Machine(GameRuntime runtime, string action, bool withOwnBox = true)
    {
        string body = $$"""
            "variables": [ { "name": "found", "type": "array", "elementType": "gameObject" }, { "name": "hit", "type": "gameObject" } ],
            "states": [ { "name": "Query", "actions": [ {{action}} ], "transitions": { "AGAIN": "Query" } } ]
            """;
        StateMachine m = ActionFixture.Machine(runtime, body, Crates);
        if (withOwnBox)
        {
            m.SceneObject.Layer = 3;
            m.SceneObject.AddComponent<Cleave.Engine.Physics.BoxCollider>();
        }
        return m;
    }

    /// <summary>
    /// Reads the array the action filled and reduces it to object names. An entry that is null or
    /// not a SceneObject throws here, so a wrongly stored hit fails the test rather than being
    /// skipped.
    /// </summary>
    private static string[] Found(StateMachine m)
    {
        object?[] values = m.Variables.Find<FsmArray>("found")!.Values;
        return Array.ConvertAll(values, v => ((SceneObject)v!).Name);
    }

    /// <summary>
    /// The sizes are full widths: a box of 4 at the origin spans x -2 to 2, touching A (1 to 2) but
    /// not B (2.5 to 3.5). Centred on 3, a width of 2.2 starts at 1.9 and so catches both. The
    /// plain forms take one layer index and leave out the owner unless includeOwner is set, while
    /// the forms ending in 2 take a list and keep it. In the empty case the sphere meets just the
    /// owner's box: the array ends up empty, yet FOUND is still sent.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "GetOverlapBox", "boxSize": [4, 1, 1], "layerMask": 3, "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""", "A")]
    [InlineData("""{ "type": "GetOverlapBox", "boxSize": [4, 1, 1], "layerMask": 3, "includeOwner": true, "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""", "Probe,A")]
    [InlineData("""{ "type": "GetOverlapBox", "boxSize": [2.2, 1, 1], "fromPosition": [3, 0, 0], "layerMask": 3, "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""", "A,B")]
    [InlineData("""{ "type": "GetOverlapSphere", "radius": 0.6, "layerMask": 3, "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""", "")]
    [InlineData("""{ "type": "GetOverlapBox2", "boxSize": [4, 1, 1], "layerMask": [3], "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""", "Probe,A")]
    [InlineData("""{ "type": "GetOverlapBox2", "boxSize": [4, 1, 1], "layerMask": [3], "invertMask": true, "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""", "Far")]
    [InlineData("""{ "type": "GetOverlapSphere2", "radius": 0.6, "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""", "Probe,Far")]
    public void ArrayActionsStoreTheHitsInOrderAndSendTheirEvent(string action, string expected)
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = Machine(runtime, action);
        runtime.Step();

        string[] found = Found(m);
        // Both sides are sorted ordinally, so the comparison is about which objects were hit and
        // does not depend on the order the physics query returns them in.
        Array.Sort(found, StringComparer.Ordinal);
        // Splitting an empty string gives one empty name, not zero names, so the case without hits
        // needs its own branch.
        string[] want = expected.Length == 0 ? [] : expected.Split(',');
        Array.Sort(want, StringComparer.Ordinal);
        Assert.Equal(want, found);
        Assert.Equal(1, ActionFixture.Count(runtime, "FOUND"));
    }

    /// <summary>
    /// The first two cases have a zero size or radius, and the third asks 50 units above the
    /// crates, where nothing stands.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "GetOverlapBox", "boxSize": [0, 0, 0], "layerMask": 3, "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""")]
    [InlineData("""{ "type": "GetOverlapSphere", "radius": 0, "layerMask": 3, "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""")]
    [InlineData("""{ "type": "GetOverlapBox2", "boxSize": [4, 1, 1], "fromPosition": [0, 50, 0], "array": { "var": "found" }, "onFoundGameObject": "FOUND" }""")]
    public void NoQueryOrNoHitsLeavesTheArrayAndSendsNothing(string action)
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = Machine(runtime, action);
        var array = m.Variables.Find<FsmArray>("found")!;
        // A marker is stored first, because an array that was already empty could not show whether
        // the action had overwritten it.
        array.Values = ["kept"];
        runtime.Step();

        Assert.Equal(["kept"], array.Values);
        Assert.Equal(0, ActionFixture.Count(runtime, "FOUND"));
    }

    /// <summary>
    /// The variable "nobody" is declared but not given a value, and the state is entered once, so
    /// the error count equals the number of queries attempted. A radius of -1 still queries, which
    /// means the action's test must be for equality with zero and not for being positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 1)]
    [InlineData(1f, 1)]
    public void OnlyARadiusOfExactlyZeroSkipsTheSphereQuery(float radius, int queried)
    {
        // With an owner that is none, a query that is made has no centre and says so; a skipped one says nothing.
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = ActionFixture.Machine(runtime, $$"""
            "variables": [ { "name": "found", "type": "array", "elementType": "gameObject" }, { "name": "nobody", "type": "gameObject" } ],
            "states": [ { "name": "Query", "actions": [ { "type": "GetOverlapSphere", "owner": { "var": "nobody" }, "radius": {{radius}}, "layerMask": 3, "array": { "var": "found" } } ] } ]
            """);
        runtime.Step();

        Assert.Equal(queried, runtime.Log.ErrorCount);
    }

    /// <summary>
    /// An empty list means all layers but 2, and inverting it gives all 32 bits (-1), not the
    /// complement, which would be layer 2 alone. Layers 0 and 4 give 1 + 16 = 17, written as
    /// 0b1_0001.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false, ~(1 << 2))]
    [InlineData(new[] { 3 }, true, ~(1 << 3))]
    [InlineData(new[] { 0, 4 }, false, 0b1_0001)]
    [InlineData(new int[0], true, -1)]
    public void ListFormMasks(int[] layers, bool invert, int expected)
        => Assert.Equal(expected, LayerMasks.List(Array.ConvertAll(layers, n => (FsmInt)n), invert));

    /// <summary>
    /// A sphere of radius 3 around the owner reaches Probe, A and B, whose near side is at 2.5,
    /// while Far is on another layer. Three entries hand out those hits, the fourth finds the list
    /// used up, and the fifth starts over with a new query.
    /// </summary>
    [Fact]
    public void NextOverlapHandsOutOneHitPerEntryThenFinishesAndQueriesAgain()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = Machine(runtime, """
            { "type": "GetNextPhysicsOverlapSphere", "fromGameObject": "owner", "radius": 3, "layerMask": [3], "overlapingGameObject": { "var": "hit" },
              "loopEvent": "LOOP", "noOverlapEvent": "NONE", "finishedEvent": "DONE" }
            """);
        var sent = new List<string>();
        var handedOut = new HashSet<string>(StringComparer.Ordinal);
        for (int entry = 0; entry < 5; entry++)
        {
            // Event counts grow over the whole run, so the count before the entry is kept to tell
            // whether this entry raised LOOP.
            int loops = ActionFixture.Count(runtime, "LOOP");
            if (entry == 0)
            {
                runtime.Step();
            }
            else
            {
                // Sending the event re-enters Query at once, so the counts can be read without
                // another Step.
                m.SendEvent("AGAIN");
            }
            bool looped = ActionFixture.Count(runtime, "LOOP") > loops;
            sent.Add(looped ? "LOOP" : "DONE");
            // The fifth entry also raises LOOP, but it belongs to the second query, so its hit is
            // left out of the set.
            if (looped && entry < 3)
            {
                handedOut.Add(m.Variables.FindGameObject("hit")!.Value!.Name);
            }
        }

        Assert.Equal(["LOOP", "LOOP", "LOOP", "DONE", "LOOP"], sent);
        Assert.Equal(new HashSet<string> { "Probe", "A", "B" }, handedOut);
        // Five entries log two queries, which shows that the hits are kept between entries. The
        // index in the log counts from zero, so index 2 is the third hit.
        Assert.Equal(2, runtime.Log.Count("DoOverlap"));
        Assert.True(runtime.Log.Contains("getting index2", LogLevel.Info));
        Assert.Equal(0, ActionFixture.Count(runtime, "NONE"));
    }

    /// <summary>
    /// With no hits there is nothing to keep, so both entries query afresh and both send the
    /// no-overlap event as well as the finished event.
    /// </summary>
    [Fact]
    public void NextOverlapWithNothingNearSendsNoOverlapThenFinished()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = Machine(runtime, """
            { "type": "GetNextPhysicsOverlapSphere", "fromPosition": [0, 40, 0], "radius": 1, "overlapingGameObject": { "var": "hit" },
              "loopEvent": "LOOP", "noOverlapEvent": "NONE", "finishedEvent": "DONE" }
            """);
        runtime.Step();
        m.SendEvent("AGAIN");

        Assert.Equal((2, 2, 0), (ActionFixture.Count(runtime, "NONE"), ActionFixture.Count(runtime, "DONE"), ActionFixture.Count(runtime, "LOOP")));
        Assert.Equal(2, runtime.Log.Count("DoOverlap"));
    }
}
