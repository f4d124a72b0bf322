/*
 * Tests state machine actions that read and write an Animator on the same object. Rig loads one
 * object holding both components, with the given actions in a single state, and the tests then
 * step the runtime and compare the animator with the machine's variables and the log.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Core;

namespace Cleave.Engine.Tests.StateMachines;

public sealed class AnimatorActionTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it. The actions text goes unchanged
    /// into a JSON array, so several actions need commas between them.
    /// </summary>
    private static (GameRuntime Runtime, Animator Animator) Rig(string actions)
    {
        var runtime = new GameRuntime();
        runtime.AddFromJson($$"""
            [{ "name": "Fighter", "components": [
                 { "type": "Animator", "controller": "humanoid" },
                 { "type": "StateMachine", "name": "Brain",
                   "variables": [ { "name": "speed", "type": "float" }, { "name": "running", "type": "bool" } ],
                   "states": [ { "name": "Act", "actions": [ {{actions}} ] } ] } ] }]
            """);
        Animator animator = runtime.Find("Fighter")!.GetComponent<Animator>()!;
        return (runtime, animator);
    }

    [Fact]
    public void ParametersSetByActionsDriveTheAnimatorsTransitions()
    {
        (GameRuntime runtime, Animator animator) = Rig("""
            { "type": "SetAnimatorFloat", "parameter": "Speed", "value": 2.5 },
            { "type": "GetAnimatorFloat", "parameter": "Speed", "storeResult": { "var": "speed" } },
            { "type": "AnimatorIsInState", "stateName": "Run", "storeResult": { "var": "running" }, "everyFrame": true }
            """);
        using (runtime)
        {
            // One frame may not be enough: the float is set when the state is entered and the
            // animator changes to Run as it updates, so the state query repeats each frame.
            runtime.Step(5);
            var brain = runtime.Find("Fighter")!.GetComponent<Engine.StateMachines.StateMachine>()!;
            Assert.Equal(2.5f, animator.GetFloat("Speed"));
            Assert.Equal(2.5f, brain.Variables.Find<Engine.StateMachines.FsmFloat>("speed")!.Value);
            Assert.True(animator.IsInState("Run"));
            Assert.True(brain.Variables.Find<Engine.StateMachines.FsmBool>("running")!.Value);
        }
    }

    [Fact]
    public void AnUnknownParameterIsOneErrorNotAnException()
    {
        (GameRuntime runtime, Animator animator) = Rig("""{ "type": "SetAnimatorBool", "parameter": "Flying", "value": true, "everyFrame": true }""");
        using (runtime)
        {
            runtime.Step(5);
            // The action runs every frame, so reporting each failure would give five errors after
            // five steps.
            Assert.Equal(1, runtime.Log.ErrorCount);
            Assert.Contains("no parameter 'Flying'", runtime.Log.Entries[^1].Message);
            Assert.False(animator.HasParameter("Flying"));
        }
    }
}
