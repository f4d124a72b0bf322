/*
 * Checks when a HeroHazard reports a hit on the player, how often, and with what text. Each test
 * builds a scene from JSON, mostly around the shared Hero fragment, steps the runtime, then counts
 * HeroHitEvent and may read the text from the state machines' event data. A missile and a beam are
 * tried against the body and against the blade alone, and a sliceable ball is tried with and
 * without its driver component.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Slicing;
using Cleave.Game.Hazards;
using Cleave.Game.Tests.Actions;

namespace Cleave.Game.Tests.Hazards;

public sealed class HeroHazardTests
{
    // The hero's body and its blade are two colliders; a hazard placed on them touches both in the same step.
    private const string Hero = """
        { "name": "Hero", "tag": "Player", "components": [ { "type": "BoxCollider", "Size": [1, 2, 1] } ],
          "children": [ { "name": "Blade", "position": [0, 1, 0],
            "components": [ { "type": "RigidBody", "IsKinematic": true, "UseGravity": false }, { "type": "BoxCollider", "IsTrigger": true } ] } ] },
        """;

    private static GameRuntime Runtime() =>
        new(new RuntimeOptions { Registry = ActionFixture.Registry(), ContentRoot = RuntimeOptions.FindContentRoot() });

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: if no event has set a text, the null
    /// reaches the assertion and fails it.
    /// </summary>
    private static string HitText(GameRuntime runtime) => runtime.StateMachines.EventData.String!;

    [Fact]
    public void AMissileThatStrikesTheHeroReportsOnceAndBlowsUpThere()
    {
        using GameRuntime runtime = Runtime();
        // The missile's box spans y from -0.5 to 1.5, so it overlaps both the body (-1 to 1) and
        // the blade above it. With speed 0 it stays there, and two touches in one step must still
        // give one report.
        runtime.AddFromJson($$"""
            [ {{Hero}}
            { "name": "Missile", "position": [0, 0.5, 0], "components": [
                { "type": "RigidBody", "IsKinematic": true, "UseGravity": false }, { "type": "BoxCollider", "IsTrigger": true, "Size": [1, 2, 1] },
                { "type": "BulletMissile", "speed": 0 }, { "type": "HeroHazard", "hitText": "Hit by a missile" } ] } ]
            """);
        runtime.Step(30);

        Assert.Equal(1, ActionFixture.Count(runtime, HeroHazard.HeroHitEvent));
        Assert.Equal("Hit by a missile", HitText(runtime));
        Assert.Null(runtime.Find("Missile"));
        // Nothing in the scene's JSON has this name, so finding it shows that the hit created it.
        Assert.NotNull(runtime.Find("explosion"));
    }

    [Fact]
    public void ABeamOnTheHeroReportsEachStrikeOnce()
    {
        using GameRuntime runtime = Runtime();
        // Turned by -90 degrees about z, the emitter's up axis points along +x at the hero, and a
        // length of 20 carries the beam well past it.
        runtime.AddFromJson($$"""
            [ {{Hero}}
            { "name": "Emitter", "position": [-5, 0, 0], "rotation": [0, 0, -90], "components": [
                { "type": "RaycastReflection", "reflections": 1, "maxLength": 20, "mask": 1 }, { "type": "HeroHazard", "hitText": "Hit by a laser" } ] } ]
            """);
        runtime.Step(20);
        // Twenty steps of unbroken contact count as one strike.
        Assert.Equal(1, ActionFixture.Count(runtime, HeroHazard.HeroHitEvent));

        SceneObject hero = runtime.Find("Hero")!;
        // Ten units up, the body is clear of the beam at y = 0. The steps spent there end the
        // contact, so coming back is a new strike and the count rises to 2.
        hero.Transform.Position = new System.Numerics.Vector3(0, 10, 0);
        runtime.Step(5);
        hero.Transform.Position = System.Numerics.Vector3.Zero;
        runtime.Step(5);
        Assert.Equal(2, ActionFixture.Count(runtime, HeroHazard.HeroHitEvent));
        Assert.Equal("Hit by a laser", HitText(runtime));
    }

    /// <summary>
    /// Both hazards sit at y = 1.4. The body's top is at 1 and the blade's trigger reaches up to
    /// 1.5, so only the blade is met.
    /// </summary>
    [Theory]
    // Along the blade's reach only, above the body: the trigger is wider than the sword it stands for.
    [InlineData("""{ "name": "Missile", "position": [0, 1.4, 0], "components": [ { "type": "RigidBody", "IsKinematic": true, "UseGravity": false }, { "type": "BoxCollider", "IsTrigger": true, "Size": [0.3, 0.1, 0.3] }, { "type": "BulletMissile", "speed": 0 }, { "type": "HeroHazard" } ] }""")]
    [InlineData("""{ "name": "Emitter", "position": [-5, 1.4, 0], "rotation": [0, 0, -90], "components": [ { "type": "RaycastReflection", "reflections": 1, "maxLength": 20, "mask": 1 }, { "type": "HeroHazard" } ] }""")]
    public void OnlyWhatMeetsTheHerosBodyHurts(string hazard)
    {
        using GameRuntime runtime = Runtime();
        // The Hero fragment ends in a comma, so another object must follow it in the array.
        runtime.AddFromJson($"[ {Hero} {hazard} ]");
        runtime.Step(20);
        Assert.Equal(0, ActionFixture.Count(runtime, HeroHazard.HeroHitEvent));
    }

    [Theory]
    [InlineData("""{ "type": "BallBouncer", "reflection": true, "speed": 0 },""", true)]
    // A half cut once more is copied without the driver the first cut took from it.
    [InlineData("", false)]
    public void ASliceableHazardIsArmedOnlyWhileItHasItsDriver(string driver, bool armed)
    {
        using GameRuntime runtime = Runtime();
        // The driver text brings its own trailing comma, so an empty string still leaves valid
        // JSON.
        runtime.AddFromJson($$"""
            [ { "name": "Ball", "components": [
                { "type": "RigidBody", "UseGravity": false }, { "type": "SphereCollider" }, { "type": "Sliceable" }, {{driver}}
                { "type": "HeroHazard", "hitText": "Hit by a ball" } ] } ]
            """);
        runtime.Step();
        Assert.Equal(armed, runtime.Find("Ball")!.GetComponent<HeroHazard>()!.IsArmed);
    }
}
