using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;
using Cleave.Game.Hazards;
using Cleave.Game.Tests.Actions;

namespace Cleave.Game.Tests.Hazards;

/// <summary>The shipped wall turret's state machine: it fires only at a hero in range, in sight and not at its muzzle.</summary>
public sealed class MissileTurretTests
{
    // The turret at x = 7 facing -x, as on the levels' right walls; the hero on the Player layer with its controller.
    private static GameRuntime Scene(float heroX, bool ledgeBetween)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Registry = ActionFixture.Registry(), ContentRoot = RuntimeOptions.FindContentRoot() });
        string ledge = ledgeBetween ? """{ "name": "Ledge", "position": [4.8, 0.6, 0], "scale": [0.5, 4, 2], "components": [ { "type": "BoxCollider" } ] },""" : "";
        runtime.AddFromJson($$"""
            [
            {{ledge}}
            { "name": "Hero", "tag": "Player", "layer": "Player", "position": [{{heroX}}, 0, 0],
              "components": [ { "type": "CharacterController", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.7 } ] },
            { "name": "Turret", "prefab": "MissileTurret", "position": [7, 0, 0], "rotation": [0, -90, 0] }
            ]
            """);
        return runtime;
    }

    [Theory]
    [InlineData(2f, false, "MISSILE FIRED")]
    [InlineData(2f, true, "BLOCKED")]
    [InlineData(5.2f, false, "TOO CLOSE")]
    [InlineData(-6f, false, "OUT OF RANGE")]
    public void ItFiresOnlyAtAHeroInRangeInSightAndNotAtItsMuzzle(float heroX, bool ledgeBetween, string outcome)
    {
        using GameRuntime runtime = Scene(heroX, ledgeBetween);
        runtime.Step(10);

        Assert.True(ActionFixture.Count(runtime, outcome) >= 1, $"no {outcome}: {string.Join(", ", runtime.EventCounts.Keys)}");
        string[] others = [.. ((string[])["MISSILE FIRED", "BLOCKED", "TOO CLOSE", "OUT OF RANGE"]).Where(e => e != outcome)];
        Assert.All(others, e => Assert.Equal(0, ActionFixture.Count(runtime, e)));
        bool fired = outcome == "MISSILE FIRED";
        Assert.Equal(fired ? 1 : 0, runtime.FindObjectsOfType<BulletMissile>().Count());
        Assert.Equal(fired, runtime.Log.Contains("Missile fired"));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void AfterFiringItWaitsSixSecondsBeforeTheNextMissile()
    {
        using GameRuntime runtime = Scene(2f, ledgeBetween: false);
        StateMachine turret = runtime.Find("Turret")!.GetComponent<StateMachine>()!;
        Assert.True(runtime.StepUntil(() => turret.CurrentStateName == "Fire", 30));
        // The missile flies off and blows up; the hero stays put and the turret keeps it in sight.
        runtime.Step(5 * 60);
        Assert.Equal(1, ActionFixture.Count(runtime, "MISSILE FIRED"));
        runtime.Step(90);
        Assert.Equal(2, ActionFixture.Count(runtime, "MISSILE FIRED"));
    }
}
