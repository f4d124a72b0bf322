/*
 * Tests state machines that are described in JSON and run inside a GameRuntime. The Machine helper
 * loads a block and returns its component; the tests then drive it with events sent to one machine
 * or broadcast to all, step frames where start-up or time matters, and read back the current
 * state, variables, event counts and log. Other cases cover content errors raised while loading,
 * and the last runs the FlowDemo sample scene with its on-screen board.
 */
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.StateMachines;
using Cleave.Engine.UI;

namespace Cleave.Engine.Tests.StateMachines;

public sealed class StateMachineTests
{
    /// <summary>
    /// Wraps a block in a one-object scene and fetches the machine by object name, so names must
    /// differ within a runtime. Any other objects go in front of it in the array, so that text has
    /// to end with its own comma. In this raw string only doubled braces are filled in; single ones
    /// are JSON.
    /// </summary>
    private static StateMachine Machine(GameRuntime runtime, string name, string body, string others = "")
    {
        runtime.AddFromJson($$"""[{{others}} { "name": "{{name}}", "components": [ { "type": "StateMachine", "name": "{{name}}", {{body}} } ] }]""");
        return runtime.Find(name)!.GetComponent<StateMachine>()!;
    }

    /// <summary>
    /// No start state is named, so the first one listed, A, is entered. GO works only in A and BACK
    /// only in B, while RESET leads to A from either.
    /// </summary>
    private const string TwoStates = """
        "states": [
          { "name": "A", "transitions": { "GO": "B" } },
          { "name": "B", "transitions": { "BACK": "A" } }
        ],
        "globalTransitions": { "RESET": "A" }
        """;

    [Fact]
    public void EventsMoveBetweenStatesAndUnhandledOnesAreIgnored()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "M", TwoStates);
        runtime.Step();
        Assert.Equal("A", m.CurrentStateName);
        m.SendEvent("BACK");
        Assert.Equal("A", m.CurrentStateName);
        m.SendEvent("GO");
        Assert.Equal("B", m.CurrentStateName);
        m.SendEvent("RESET");
        Assert.Equal("A", m.CurrentStateName);
        // BACK was sent while A had no use for it, yet it is recorded. FINISHED is filtered out
        // because a state without actions finishes at once and sends it unasked.
        Assert.Equal(["BACK", "GO", "RESET"], m.RecentEvents.Where(e => e != "FINISHED"));
    }

    [Fact]
    public void FinishedIsSentWhenEveryActionFinished()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "M", """
            "states": [
              { "name": "Waiting", "actions": [ { "type": "Wait", "time": 0.5 } ], "transitions": { "FINISHED": "Done" } },
              { "name": "Done" }
            ]
            """);
        // 20 frames must stay short of the half second and 35 must pass it, which holds for frames
        // of roughly 1/70 to 1/40 second.
        runtime.Step(20);
        Assert.Equal("Waiting", m.CurrentStateName);
        runtime.Step(15);
        Assert.Equal("Done", m.CurrentStateName);
    }

    [Fact]
    public void BroadcastReachesEveryMachineAndSendReachesOne()
    {
        using var runtime = new GameRuntime();
        StateMachine a = Machine(runtime, "A1", TwoStates);
        StateMachine b = Machine(runtime, "B1", TwoStates);
        runtime.Step();
        a.SendEvent("GO");
        Assert.Equal(("B", "A"), (a.CurrentStateName, b.CurrentStateName));
        // Puts both machines in A again, so the GO that follows can move both.
        runtime.StateMachines.Broadcast("RESET");
        runtime.StateMachines.Broadcast("GO");
        Assert.Equal(("B", "B"), (a.CurrentStateName, b.CurrentStateName));
        // One SendEvent plus one Broadcast makes 2: a broadcast counts once, however many machines
        // it reaches.
        Assert.Equal(2, runtime.EventCounts["GO"]);
    }

    [Fact]
    public void EventDataIsWhatWasSetJustBeforeTheEvent()
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "M", """
            "variables": [ { "name": "got", "type": "int" } ],
            "states": [
              { "name": "A", "transitions": { "GO": "B" } },
              { "name": "B", "actions": [ { "type": "GetEventInfo", "intData": { "var": "got" } } ], "transitions": { "BACK": "A" } }
            ]
            """);
        runtime.Step();
        runtime.StateMachines.EventData.Int = 7;
        // The event is handled inside this call: B is entered and its action copies the data
        // before the next line overwrites it with 9. No Step is needed.
        runtime.StateMachines.Broadcast("GO");
        runtime.StateMachines.EventData.Int = 9;
        Assert.Equal(7, m.Variables.FindInt("got")!.Value);
        // The machine keeps the data as it stood when its event arrived, apart from the shared
        // EventData, which now holds 9.
        Assert.Equal(7, m.EventData.Int);
        m.SendEvent("BACK");
        m.SendEvent("GO");
        // The second GO enters B afresh and picks up the 9 left in the shared data.
        Assert.Equal(9, m.Variables.FindInt("got")!.Value);
    }

    [Fact]
    public void GlobalWrittenByOneMachineIsSeenByReferenceElsewhere()
    {
        using var runtime = new GameRuntime();
        Machine(runtime, "Writer", """
            "states": [ { "name": "S", "actions": [ { "type": "SetVector3", "variable": { "global": "globalMovementVector" }, "value": [1, 2, 3] } ] } ]
            """);
        // Taken before the machine has run. The later check on this same reference passes only if
        // the global is written in place and not replaced by a new object.
        FsmVector3 held = runtime.StateMachines.Globals.FindVector3("globalMovementVector")!;
        Assert.Equal(System.Numerics.Vector3.Zero, held.Value);
        runtime.Step();
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), held.Value);
    }

    /// <summary>
    /// Only a field bound by "var" writes through to the variable. With the literal 3 or null, the
    /// 5 does not reach target, which stays 0, and neither case counts as an error.
    /// </summary>
    [Theory]
    [InlineData("{ \"var\": \"target\" }", 5, 5)]
    [InlineData("3", 5, 0)]
    [InlineData("null", 5, 0)]
    public void FieldBindsToVariableLiteralOrNone(string field, int value, int expectedTarget)
    {
        using var runtime = new GameRuntime();
        StateMachine m = Machine(runtime, "M", $$"""
            "variables": [ { "name": "target", "type": "int" } ],
            "states": [ { "name": "S", "actions": [ { "type": "SetInt", "variable": {{field}}, "value": {{value}} } ] } ]
            """);
        runtime.Step();
        Assert.Equal(expectedTarget, m.Variables.FindInt("target")!.Value);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void CallsAnOperationByNameAndRefusesUnregisteredTypes()
    {
        using var runtime = new GameRuntime();
        // Three actions share one state: the first two use the registered Text type, the third
        // names a type that is not registered. Label is passed as the extra object, with its
        // trailing comma.
        StateMachine m = Machine(runtime, "M", """
            "variables": [ { "name": "out", "type": "string" } ],
            "states": [
              { "name": "S", "actions": [
                { "type": "SetProperty", "gameObject": { "object": "Label" }, "behaviour": "Text", "property": "Value", "value": "hello" },
                { "type": "CallMethod", "gameObject": { "object": "Label" }, "behaviour": "Text", "methodName": "CompareTag", "parameters": [ "Untagged" ], "storeResult": { "var": "out" } },
                { "type": "CallMethod", "gameObject": { "object": "Label" }, "behaviour": "Console", "methodName": "Beep" }
              ] }
            ]
            """, """{ "name": "Label", "components": [ { "type": "Text" } ] },""");
        runtime.Step();
        Assert.Equal("hello", runtime.Find("Label")!.GetComponent<Cleave.Engine.UI.Text>()!.Value);
        // CompareTag returns a bool, which is converted to text to fit the string variable.
        Assert.Equal("True", m.Variables.FindString("out")!.Value);
        // Just the third action fails; the results of the two before it stand.
        Assert.Equal(1, runtime.Log.ErrorCount);
        Assert.True(runtime.Log.Contains("'Console' is not a registered component type"));
        Assert.True(runtime.Log.Contains("state 'S', action CallMethod"));
    }

    [Fact]
    public void RunawayLoopIsStoppedWithOneError()
    {
        using var runtime = new GameRuntime();
        // Neither state has actions, so each finishes on entry and hands over to the other within
        // the same frame, without end unless a limit stops it.
        StateMachine m = Machine(runtime, "M", """
            "states": [
              { "name": "A", "transitions": { "FINISHED": "B" } },
              { "name": "B", "transitions": { "FINISHED": "A" } }
            ]
            """);
        // Three frames show that a halted machine stays quiet; reporting in each frame would give
        // three errors.
        runtime.Step(3);
        Assert.True(m.IsHalted);
        Assert.Equal(1, runtime.Log.ErrorCount);
        Assert.True(runtime.Log.Contains("stopped: more than 100 state changes in one frame"));
    }

    /// <summary>
    /// Each row breaks one thing in the block and gives a fragment of the place and of the reason
    /// expected in the exception. The fragments are matched as substrings, so "Wait.time" may sit
    /// inside a longer path.
    /// </summary>
    [Theory]
    [InlineData("\"states\": []", "states", "non-empty")]
    [InlineData("\"states\": [ { \"name\": \"A\", \"transitions\": { \"GO\": \"Nowhere\" } } ]", "states[A].transitions.GO", "'Nowhere'")]
    [InlineData("\"states\": [ { \"name\": \"A\", \"actions\": [ { \"type\": \"NoSuchAction\" } ] } ]", "states[A].actions[0]", "not a known action type")]
    [InlineData("\"states\": [ { \"name\": \"A\", \"actions\": [ { \"type\": \"Wait\", \"time\": { \"var\": \"missing\" } } ] } ]", "Wait.time", "no variable 'missing'")]
    [InlineData("\"variables\": [ { \"name\": \"x\", \"type\": \"int\", \"value\": \"text\" } ], \"states\": [ { \"name\": \"A\" } ]", "variables[x]", "whole number")]
    public void BrokenBlockNamesFileObjectAndPlace(string body, string field, string reason)
    {
        using var runtime = new GameRuntime();
        // The exception comes from loading itself, before any frame has run.
        var e = Assert.Throws<ContentException>(() => Machine(runtime, "Broken", body));
        Assert.Equal("inline", e.File);
        Assert.Equal("Broken", e.ObjectPath);
        Assert.Contains(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void InstantiatedCopyHasItsOwnVariables()
    {
        using var runtime = new GameRuntime();
        StateMachine original = Machine(runtime, "M", """
            "variables": [ { "name": "n", "type": "int" } ],
            "states": [ { "name": "S", "actions": [ { "type": "IntAdd", "intVariable": { "var": "n" }, "add": 1 } ] } ]
            """);
        // Copied before the first frame, while n is still 0 in both. Each machine then adds 1 to
        // its own variable; a shared one would end at 2.
        SceneObject copy = runtime.Instantiate(original.SceneObject);
        runtime.Step();
        Assert.Equal(1, original.Variables.FindInt("n")!.Value);
        Assert.Equal(1, copy.GetComponent<StateMachine>()!.Variables.FindInt("n")!.Value);
    }

    [Fact]
    public void FlowDemoLoopsThroughMenuPlayAndEndAndShowsWhereItIs()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Registry = Cleave.Samples.SampleTypes.Register(TypeRegistry.WithEngineTypes()) });
        runtime.LoadScene("FlowDemo");
        runtime.Step(600);
        Assert.Equal(0, runtime.Log.ErrorCount);
        // A second PLAY means the flow has come round to the menu and started again.
        Assert.True(runtime.EventCounts["PLAY"] >= 2);
        Assert.Equal(runtime.EventCounts["Level Completed"], runtime.StateMachines.Globals.FindInt("roundsPlayed")!.Value);

        // The board lights the state the flow is in and lists each state's way out, as the machine has them.
        StateMachine flow = runtime.Find("Flow")!.GetComponent<StateMachine>()!;
        SceneObject rows = runtime.Find("Canvas/Board/Game Flow")!;
        // The board writes each transition as event, arrow and target, with three spaces between
        // entries. Global transitions have a row of their own, "Any state".
        Assert.Equal("FINISHED -> Press Play   PLAY -> Play", rows.Transform.Find("Menu/Transitions")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("QUIT TO MENU -> Menu", rows.Transform.Find("Any state/Transitions")!.SceneObject.GetComponent<Text>()!.Value);
        Color lit = rows.Transform.Find(flow.CurrentStateName)!.SceneObject.GetComponent<Image>()!.Color;
        // Picks a row that is surely not the current one, End unless the flow is in End, so the
        // test does not depend on where 600 frames happen to leave it.
        Color other = rows.Transform.Find(flow.CurrentStateName == "End" ? "Menu" : "End")!.SceneObject.GetComponent<Image>()!.Color;
        Assert.NotEqual(lit, other);
        // Checks only the prefix, since the event shown depends on where the loop stopped.
        Assert.StartsWith("Last event: ", runtime.Find("Canvas/Board/Last event")!.GetComponent<Text>()!.Value);
    }
}
