/*
 * Tests the PaperPlanes arena on small scenes built from inline JSON instead of the shipped one.
 * Plane and Arena supply a single plane, and the tests then drive it by held keys, by direct calls
 * such as Hit, Take and Boost, or by placing a weapon on it, and read its public fields after some
 * steps. Time is counted in steps, 60 to the second. The powerup count is read through the static
 * Game.powerCount, while ClassWideState is used to see it after the runtime has closed.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Game.Prototypes.PaperPlanes;
using ArenaGame = Cleave.Game.Prototypes.PaperPlanes.Game;

namespace Cleave.Game.Tests.Prototypes;

public sealed class PaperPlanesTests
{
    /// <summary>
    /// In this raw string double braces insert values and single braces are plain JSON. The body is
    /// kinematic and without gravity, so only the plane's own code moves it, and the collider is a
    /// trigger, so contacts are reported without pushing.
    /// </summary>
    private static string Plane(int player, float x, string left = "A", string right = "D") => $$"""
        { "name": "Plane {{player}}", "position": [{{x}}, 0, 0], "components": [
            { "type": "Planer", "player": {{player}}, "keyLeft": "{{left}}", "keyRight": "{{right}}", "keyBoost": "W", "keyFire": "S" },
            { "type": "RigidBody", "_isKinematic": true, "_useGravity": false }, { "type": "SphereCollider", "IsTrigger": true, "Radius": 1 } ],
          "children": [ { "name": "Model" } ] }
        """;

    /// <summary>
    /// Builds an arena holding plane 1 plus optional extra JSON objects, joined by a comma only
    /// when there are some. Add has already run one step, so the plane has started when it is
    /// returned. The caller must dispose the runtime.
    /// </summary>
    private static (GameRuntime Runtime, Planer Plane) Arena(string extra = "")
    {
        GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Plane(1, 0f) + (extra.Length > 0 ? "," + extra : ""));
        return (runtime, PrototypeKit.Get<Planer>(runtime, "Plane 1"));
    }

    private static float Yaw(Planer plane) => Engine.Mathematics.Maths.ToEuler(plane.Transform.Rotation).Y;

    [Theory]
    // One second of a held key turns 150 degrees; both keys cancel, and the roll goes the right way.
    [InlineData(new[] { Key.A }, 210f, 45f)]
    [InlineData(new[] { Key.D }, 150f, -45f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, -45f)]
    public void HeldKeysTurnAtTheTurningSpeed(Key[] keys, float yaw, float tilt)
    {
        (GameRuntime runtime, Planer plane) = Arena();
        using (runtime)
        {
            PrototypeKit.Hold(runtime, keys);
            runtime.Step(60);

            // Yaw can come back negative, so it is moved into 0 to 360 first: a left turn of 150
            // degrees reads as -150, and -150 + 360 gives 210.
            Assert.Equal(yaw, (Yaw(plane) + 360f) % 360f, 0);
            // With both keys held the turn cancels but the roll does not: the expected tilt is
            // that of the right key.
            Assert.Equal(tilt, plane.targetTilt);
        }
    }

    [Fact]
    public void APlaneFliesForwardAndABoostEasesBack()
    {
        (GameRuntime runtime, Planer plane) = Arena();
        using (runtime)
        {
            // Two seconds are enough for the speed to settle at the cruising value of 10.
            runtime.Step(120);
            Assert.Equal(10f, plane.speed, 1);
            float z = plane.Transform.Position.Z;

            plane.Boost();
            Assert.Equal(60f, plane.speed);
            runtime.Step(120);

            Assert.Equal(10f, plane.speed, 1);
            // Cruising at 10 for two seconds covers about 20 by itself, so going further than that
            // shows the boost really moved the plane.
            Assert.True(plane.Transform.Position.Z > z + 20f);
        }
    }

    [Fact]
    public void HitsCostHealthAndAPlaneDownTakesNoMore()
    {
        (GameRuntime runtime, Planer plane) = Arena();
        using (runtime)
        {
            plane.Hit(Vector3.Zero, 10);
            Assert.Equal(90f, plane.health);

            plane.Hit(Vector3.Zero, 95);
            // Health is not clamped at zero: 90 - 95 leaves -5, which also lets the next hit show
            // that it changed nothing.
            Assert.Equal(-5f, plane.health);
            Assert.Equal(0f, plane.targetSpeed);
            Assert.False(plane.planeModel!.SceneObject.ActiveSelf);

            plane.Hit(Vector3.Zero, 50);
            Assert.Equal(-5f, plane.health);
            // The explosion is counted once, although a further hit landed on the downed plane.
            Assert.Equal(1, runtime.EventCounts["Plane Exploded"]);
        }
    }

    [Fact]
    public void ADownedPlaneComesBackAtItsStartFourSecondsLater()
    {
        (GameRuntime runtime, Planer plane) = Arena();
        using (runtime)
        {
            // A weapon is taken first so that the later check for (0, 0) proves it was lost with
            // the plane.
            plane.Take(2);
            // A second of flight moves the plane away from its start, otherwise the return to
            // startPosition would prove nothing.
            runtime.Step(60);
            plane.Hit(Vector3.Zero, 100);
            Vector3 heading = plane.Transform.Forward;

            // Brackets the four seconds, 240 steps: still down after 230, and back within the next
            // 20.
            runtime.Step(230);
            Assert.True(plane.health <= 0f, "back too early");
            Assert.True(runtime.StepUntil(() => plane.health > 0f, 20), "not back after four seconds");

            Assert.Equal(100f, plane.health);
            Assert.Equal((0, 0), (plane.powerup, plane.powerupAmmo));
            Assert.Equal(plane.startPosition, plane.Transform.Position);
            Assert.True(plane.planeModel!.SceneObject.ActiveSelf);
            // Position is reset but heading is not: the plane returns facing the way it did when
            // it went down.
            Assert.Equal(heading, plane.Transform.Forward);
        }
    }

    [Theory]
    [InlineData(2, 1, 1, 10)]
    [InlineData(1, 3, 3, 1)]
    [InlineData(3, 2, 2, 3)]
    public void AWeaponReplacesTheOneHeldAndItsAmmunition(int first, int second, int powerup, int ammo)
    {
        (GameRuntime runtime, Planer plane) = Arena();
        using (runtime)
        {
            plane.Take(first);
            // One shot is left over on purpose. If ammunition were added rather than replaced,
            // taking weapon 1 would give 11 instead of 10.
            plane.powerupAmmo = 1;
            plane.Take(second);

            Assert.Equal((powerup, ammo), (plane.powerup, plane.powerupAmmo));
        }
    }

    [Fact]
    public void ARepairRestoresHealthAndKeepsTheMissiles()
    {
        (GameRuntime runtime, Planer plane) = Arena();
        using (runtime)
        {
            plane.Take(2);
            plane.Hit(Vector3.Zero, 60);

            // Type 4 is the repair: health goes from 40 back to 100, and weapon 2 keeps its three
            // shots because a repair does not use the weapon slot.
            plane.Take(4);

            Assert.Equal(100f, plane.health);
            Assert.Equal((2, 3), (plane.powerup, plane.powerupAmmo));
        }
    }

    [Theory]
    // The owner's own shots spare it; an explosion hurts every plane, its owner's included, and a
    // missile that strikes explodes on the plane it struck (25, then 50 from its explosion).
    [InlineData("""{ "name": "Shot", "position": [0, 0, 0], "components": [ { "type": "Bullet", "player": 1, "speed": 0 }, { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.3 } ] }""", 100f)]
    [InlineData("""{ "name": "Shot", "position": [0, 0, 0], "components": [ { "type": "Bullet", "player": 2, "speed": 0 }, { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.3 } ] }""", 90f)]
    [InlineData("""{ "name": "Rocket", "position": [0, 0, 0], "components": [ { "type": "Missile", "player": 1, "speed": 0 }, { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.3 } ] }""", 100f)]
    [InlineData("""{ "name": "Rocket", "position": [0, 0, 0], "components": [ { "type": "Missile", "player": 2, "speed": 0 }, { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.3 } ] }""", 25f)]
    [InlineData("""{ "name": "explosion", "position": [0, 0, 0], "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 2 } ] }""", 50f)]
    public void WhatHurtsAPlane(string weapon, float health)
    {
        // Arena is not used here because it puts the plane at the origin, where the weapon lies,
        // and its first step could already cause the hit.
        GameRuntime runtime = PrototypeKit.NewRuntime();
        using (runtime)
        {
            // The plane waits off to the side, then flies into the weapon.
            PrototypeKit.Add(runtime, Plane(1, 30f) + "," + weapon);
            Planer plane = PrototypeKit.Get<Planer>(runtime, "Plane 1");
            // Both speeds are zeroed: with only the current one at 0, the plane would ease back
            // toward its target speed and leave the spot.
            plane.targetSpeed = plane.speed = 0f;
            plane.Transform.Position = Vector3.Zero;

            runtime.Step(6);

            // For the enemy missile, 100 - 25 for the strike and - 50 for the explosion leaves 25,
            // so both have to land within the six steps, and each only once.
            Assert.Equal(health, plane.health);
            Assert.Equal(0, runtime.Log.ErrorCount);
        }
    }

    [Fact]
    public void TwoPowerupsStopPlacementUntilOneIsTaken()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, """{ "name": "Arena", "components": [ { "type": "Game" } ] }""");

        // Six seconds is long enough for both powerups to appear, and the count of exactly 2 shows
        // that placement then stops.
        runtime.Step(60 * 6);
        Powerup[] placed = runtime.FindObjectsOfType<Powerup>();
        Assert.Equal(2, placed.Length);
        Assert.Equal(2, ArenaGame.powerCount);

        placed[0].Remove();
        // Removing one makes room again, and a little over a second is allowed for the
        // replacement.
        runtime.Step(70);

        Assert.Equal(2, runtime.FindObjectsOfType<Powerup>().Length);
        foreach (Powerup p in runtime.FindObjectsOfType<Powerup>())
        {
            Assert.InRange(p.type, 1, 4);
            Assert.InRange(p.Transform.Position.X, -20f, 20f);
            Assert.InRange(p.Transform.Position.Z, -10f, 10f);
        }
    }

    [Fact]
    public void APowerupTakenAndShotInOneFrameLeavesTheCountOnce()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, """{ "name": "Arena", "components": [ { "type": "Game" } ] }""");
        runtime.Step(60 * 3);
        Powerup p = runtime.FindObjectsOfType<Powerup>()[0];
        // Read just before the removals, since the number placed after three seconds is not fixed
        // by the test.
        int before = ArenaGame.powerCount;

        p.Remove();
        // The second call stands for another hit on the same powerup before the frame ends; it
        // must not lower the count again.
        p.Remove();
        runtime.Step();

        Assert.Equal(before - 1, ArenaGame.powerCount);
    }

    [Fact]
    public void ClosingTheArenaClearsItsCountForTheNextVisit()
    {
        ClassWideState state;
        using (GameRuntime runtime = PrototypeKit.NewRuntime())
        {
            // The state object is kept past the using block, because the count has to be read
            // after the runtime is disposed.
            state = ClassWideState.Of(runtime);
            PrototypeKit.Add(runtime, """{ "name": "Arena", "components": [ { "type": "Game" } ] }""");
            runtime.Step(60 * 6);
            Assert.Equal(2, ArenaGame.powerCount);
        }

        Assert.Equal(0, state.PowerCount);
    }

    [Fact]
    public void AMissileHomesOnAPlaneOfAnotherPlayerAndExplodesAfterTwoSeconds()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        // The missile belongs to player 1 and starts 3 units from that player's plane but over 10
        // from plane 2, so picking merely the nearest plane would choose the wrong target.
        PrototypeKit.Add(runtime, Plane(1, 0f) + "," + Plane(2, 10f) + "," +
            """{ "name": "Rocket", "position": [0, 0, 3], "components": [ { "type": "Missile", "player": 1 } ], "children": [ { "name": "Body" } ] }""");
        var missile = PrototypeKit.Get<Missile>(runtime, "Rocket");
        foreach (Planer p in runtime.FindObjectsOfType<Planer>())
        {
            // Stops both planes so that the target stays at X = 10 and a turn toward it shows as a
            // positive forward X.
            p.targetSpeed = p.speed = 0f;
        }

        runtime.Step(30);
        Assert.Same(runtime.Find("Plane 2")!.Transform, missile.target);
        Assert.True(missile.Transform.Forward.X > 0.5f, "the missile did not turn toward its target");
        // Together with the 30 steps above this makes 130, just past the two seconds, or 120
        // steps, of the missile's life.
        runtime.Step(100);

        Assert.True(missile.IsDestroyed);
    }

    [Theory]
    [InlineData(new[] { 0f, 0f }, 60f)]
    [InlineData(new[] { 10f, 20f }, 45f)]
    [InlineData(new[] { 50f, 50f }, 20f)]
    [InlineData(new[] { -10f, -30f }, 60f)]
    public void TheCameraPitchFollowsThePlanesMeanDepth(float[] depths, float pitch)
    {
        // WantedPitch is static and needs only positions, so bare objects without a runtime will
        // do.
        var planes = new SceneObject[depths.Length];
        for (int i = 0; i < depths.Length; i++)
        {
            planes[i] = new SceneObject();
            planes[i].Transform.Position = new Vector3(0f, 0f, depths[i]);
        }

        // The rows fit 60 minus the mean depth, held between 20 and 60: a mean of 15 gives 45, a
        // mean of 50 gives 20 rather than 10, and a mean of -20 gives 60 rather than 80.
        Assert.Equal(pitch, ArenaGame.WantedPitch(planes));
    }
}
