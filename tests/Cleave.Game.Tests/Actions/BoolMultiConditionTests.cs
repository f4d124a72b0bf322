/*
 * Tests BoolMultiCondition, which compares a list of bools with a list of wanted values and sends
 * PASS or FAIL. The Machine helper builds a Test state holding the action and an Away state for
 * leaving and entering again. Outcomes are read in three places: the variable r, the runtime's
 * event counts and the log. PASS and FAIL have no transition, so the machine stays in Test and the
 * counts show how often they were sent.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;
using Cleave.Engine.StateMachines;

namespace Cleave.Game.Tests.Actions;

public sealed class BoolMultiConditionTests
{
    /// <summary>
    /// The result variable r starts true, so a false after the step proves that the action wrote
    /// it. The others start false.
    /// </summary>
    private static StateMachine Machine(GameRuntime runtime, string booleans, string conditions, bool everyFrame = false, bool debug = false) =>
        ActionFixture.Machine(runtime, $$"""
            "variables": [ { "name": "a", "type": "bool" }, { "name": "b", "type": "bool" }, { "name": "c", "type": "bool" }, { "name": "r", "type": "bool", "value": true } ],
            "states": [
              { "name": "Test",
                "actions": [ { "type": "BoolMultiCondition", "booleans": {{booleans}}, "conditions": {{conditions}}, "passEvent": "PASS", "failEvent": "FAIL",
                               "result": { "var": "r" }, "everyFrame": {{(everyFrame ? "true" : "false")}}, "debug": {{(debug ? "true" : "false")}} } ],
                "transitions": { "AWAY": "Away" } },
              { "name": "Away", "transitions": { "BACK": "Test" } }
            ]
            """);

    private static void Set(StateMachine m, string name, bool value) => m.Variables.FindBool(name)!.Value = value;

    /// <summary>
    /// A bool passes when it equals its condition, so false against false is a pass, and empty
    /// lists pass as well. In the second case a matches, b is false where true is wanted, and the
    /// message names index 1.
    /// </summary>
    [Theory]
    [InlineData("[]", "[]", true, "All 0 boolean conditions passed.")]
    [InlineData("""[{ "var": "a" }, { "var": "b" }, { "var": "c" }]""", "[false, true, false]", false,
                "Failure at bool <b>Element 1: (b)</b> against its pass condition of <b>True.</b>")]
    [InlineData("""[{ "var": "a" }, { "var": "b" }]""", "[false, false]", true, "All 2 boolean conditions passed.")]
    public void OneTestOnEntrySendsTheOutcomeAndExplainsItWithDebug(string booleans, string conditions, bool passed, string line)
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = Machine(runtime, booleans, conditions, debug: true);
        runtime.Step();

        Assert.Equal(passed, m.Variables.FindBool("r")!.Value);
        Assert.Equal(passed ? 1 : 0, ActionFixture.Count(runtime, "PASS"));
        Assert.Equal(passed ? 0 : 1, ActionFixture.Count(runtime, "FAIL"));
        Assert.True(runtime.Log.Contains(line, LogLevel.Info), line);
    }

    /// <summary>
    /// Five steps must still give one log entry, so the action can't repeat its check each frame.
    /// The result is set to false although neither event is sent.
    /// </summary>
    [Fact]
    public void ListsOfDifferentLengthsAreOneErrorAndNoEventEvenEveryFrame()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = Machine(runtime, """[{ "var": "a" }, { "var": "b" }]""", "[false, false, false]", everyFrame: true);
        runtime.Step(5);

        Assert.Equal(1, runtime.Log.Count("<color=red>BoolMultiCondition Action Fatal Error:</color> The number of <i>Booleans</i> and <i>Conditions</i> must be equal!"));
        Assert.False(m.Variables.FindBool("r")!.Value);
        Assert.Equal(0, ActionFixture.Count(runtime, "PASS") + ActionFixture.Count(runtime, "FAIL"));
    }

    [Fact]
    public void EveryFrameSendsOnlyWhenTheOutcomeFlipsButWritesTheResultEachFrame()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = Machine(runtime, """[{ "var": "a" }]""", "[false]", everyFrame: true);
        runtime.Step(10);
        Assert.Equal(1, ActionFixture.Count(runtime, "PASS"));

        Set(m, "a", true);
        runtime.Step(3);
        Assert.False(m.Variables.FindBool("r")!.Value);
        // Overwrites the result from outside while the outcome stays the same; the next step must
        // put false back without another FAIL.
        Set(m, "r", true);
        runtime.Step();
        Assert.False(m.Variables.FindBool("r")!.Value);

        Set(m, "a", false);
        runtime.Step(3);
        // PASS was sent on entry and on the flip back, FAIL once in between.
        Assert.Equal((2, 1), (ActionFixture.Count(runtime, "PASS"), ActionFixture.Count(runtime, "FAIL")));
    }

    /// <summary>
    /// The outcome remembered for spotting flips must be forgotten on entry. If it survived the
    /// trip through Away, the second PASS would be held back as unchanged.
    /// </summary>
    [Fact]
    public void EnteringAgainWithTheSameOutcomeSendsItAgain()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        StateMachine m = Machine(runtime, """[{ "var": "a" }]""", "[false]", everyFrame: true);
        runtime.Step();
        m.SendEvent("AWAY");
        m.SendEvent("BACK");
        runtime.Step();
        Assert.Equal(2, ActionFixture.Count(runtime, "PASS"));
    }
}
