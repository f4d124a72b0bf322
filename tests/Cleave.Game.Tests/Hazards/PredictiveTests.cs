/*
 * Tests the guided Missile and the circling Target by comparing their aim points and velocities
 * with formulas worked out again in the test. Scene puts a rocket at a chosen distance from a
 * player, may walk the player for a few frames, and returns after the steps that computed the
 * rocket's predictions. The distance picks the case: below 5 units there is no lead or weave,
 * beyond 100 both are full, and between them they are partial. Expected values use the runtime's
 * clock as it stands after the last step.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Game.Hazards.Predictive;
using Cleave.Game.Tests.Actions;

namespace Cleave.Game.Tests.Hazards;

public sealed class PredictiveTests
{
    /// <summary>
    /// The share is (distance - min) / (max - min), held between 0 and 1: for 52.5 that is 47.5 /
    /// 95 = 0.5. When min equals max the division would be by zero, and the last case pins the
    /// answer to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 100f, 0f)]
    [InlineData(5f, 5f, 100f, 0f)]
    [InlineData(52.5f, 5f, 100f, 0.5f)]
    [InlineData(100f, 5f, 100f, 1f)]
    [InlineData(400f, 5f, 100f, 1f)]
    [InlineData(30f, 20f, 20f, 0f)]
    public void TheLeadShareRunsFromNoneCloseInToAllFarOut(float distance, float min, float max, float share)
        => Assert.Equal(share, Missile.LeadShare(distance, min, max), 4);

    // A player walking along +x with a controller centred a unit up, and a rocket facing it from <paramref name="distance"/> along -z.
    private static (GameRuntime Runtime, Missile Rocket) Scene(float distance, Vector3 playerVelocity)
    {
        GameRuntime runtime = ActionFixture.Runtime();
        // The rocket starts at y = 1, level with the controller's centre, so its aim has no
        // vertical part.
        runtime.AddFromJson($$"""
            [
            { "name": "Player", "tag": "Player", "components": [ { "type": "CharacterController", "Center": [0, 1, 0] } ] },
            { "name": "Rocket", "position": [0, 1, {{-distance}}],
              "components": [ { "type": "RigidBody", "UseGravity": false }, { "type": "Predictive.Missile", "_rb": "Rocket" } ] }
            ]
            """);
        // With a standing player this is the only step taken, and the predictions the tests read
        // come from it.
        runtime.Step();
        if (playerVelocity != Vector3.Zero)
        {
            var controller = runtime.Find("Player")!.GetComponent<CharacterController>()!;
            for (int i = 0; i < 3; i++)
            {
                // Moving by a sixtieth of the velocity each frame makes the controller's measured
                // velocity match the one asked for. Three frames at 3 units a second bring the
                // player to x = 0.15.
                controller.Move(playerVelocity / 60f);
                runtime.Step();
            }
        }
        return (runtime, runtime.Find("Rocket")!.GetComponent<Missile>()!);
    }

    [Fact]
    public void CloseInItAimsStraightAtThePlayersCentreWithNoLeadOrWeave()
    {
        var (runtime, rocket) = Scene(4f, new Vector3(3, 0, 0));
        using (runtime)
        {
            // The player has walked 0.15 units by now, so the centre is taken from its current
            // position and not from the origin.
            Vector3 centre = runtime.Find("Player")!.Transform.Position + new Vector3(0, 1, 0);
            Assert.True(Vector3.Distance(centre, rocket._standardPrediction) < 1e-4f);
            Assert.Equal(rocket._standardPrediction, rocket._deviatedPrediction);
        }
    }

    [Fact]
    public void FarOutItLeadsTheFullTimeAndWeavesUpToTheFullWidth()
    {
        var (runtime, rocket) = Scene(400f, new Vector3(3, 0, 0));
        using (runtime)
        {
            SceneObject player = runtime.Find("Player")!;
            Vector3 velocity = player.GetComponent<CharacterController>()!.Velocity;
            // The 5 is the default _maxTimePrediction in seconds: at 3 units a second the aim
            // point lies 15 units ahead of the player's centre.
            Vector3 lead = player.Transform.Position + new Vector3(0, 1, 0) + velocity * 5f;
            Assert.True(Vector3.Distance(lead, rocket._standardPrediction) < 1e-3f, $"{lead} vs {rocket._standardPrediction}");

            float t = (float)runtime.Clock.Time;
            // These are the default _deviationSpeed, 2, and _deviationAmount, 50. So soon after
            // the start the cosine is close to 1, so the offset is far from zero and can safely be
            // normalised below.
            float weave = MathF.Cos(t * 2f) * 50f;
            Vector3 sideways = rocket._deviatedPrediction - rocket._standardPrediction;
            Assert.Equal(MathF.Abs(weave), sideways.Length(), 2);
            // The absolute value accepts either side; what is checked is that the offset lies
            // along the rocket's right axis.
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(sideways), rocket.Transform.Right)) > 0.999f);
        }
    }

    [Fact]
    public void AStandingPlayerIsAimedAtDirectlyOnlyTheWeaveRemains()
    {
        // At 60 units the share is about 0.58, so both effects are switched on. The lead still
        // vanishes because it is multiplied by a zero velocity, while the weave doesn't depend on
        // the player's motion.
        var (runtime, rocket) = Scene(60f, Vector3.Zero);
        using (runtime)
        {
            Assert.True(Vector3.Distance(new Vector3(0, 1, 0), rocket._standardPrediction) < 1e-4f);
            Assert.NotEqual(rocket._standardPrediction, rocket._deviatedPrediction);
        }
    }

    [Fact]
    public void TheNoseTurnsAtMostTheTurnRateAFrameAndFliesAtItsSpeed()
    {
        var (runtime, rocket) = Scene(60f, Vector3.Zero);
        using (runtime)
        {
            // Turn the rocket away so every frame asks for more than it may turn.
            rocket.Transform.Rotation = Maths.Euler(0, 180, 0);
            // This step passes before the starting rotation is read, which keeps the forced half
            // turn out of the measurement.
            runtime.Step();
            Quaternion start = rocket.Transform.Rotation;
            // Thirty frames are half a second, in which the full rate of 95 degrees a second
            // allows 47.5 degrees. Single frames are capped at about 1.58 degrees.
            for (int i = 0; i < 30; i++)
            {
                Quaternion before = rocket.Transform.Rotation;
                runtime.Step();
                Assert.True(Maths.AngleBetween(before, rocket.Transform.Rotation) <= 95f / 60f + 0.01f);
            }
            // The physics step carries the turn out, so some frames turn nothing; over half a second it adds up.
            Assert.InRange(Maths.AngleBetween(start, rocket.Transform.Rotation), 30f, 95f / 2f);
            Assert.Equal(15f, rocket._rb!.Velocity.Length(), 3);
        }
    }

    [Fact]
    public void ATargetCirclesAntiClockwiseInTheXYPlaneItsVelocityAtTheClocksAngle()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        runtime.AddFromJson("""
            [ { "name": "Target", "components": [ { "type": "RigidBody", "UseGravity": false }, { "type": "SphereCollider", "IsTrigger": true },
                                                  { "type": "Predictive.Target", "_rb": "Target", "_size": 2, "_speed": 3 } ] } ]
            """);
        var target = runtime.Find("Target")!.GetComponent<Target>()!;
        for (int i = 0; i < 10; i++)
        {
            runtime.Step();
            // The angle is the clock's time times _speed, and _size is the length of the velocity,
            // not the radius of the path.
            float t = (float)runtime.Clock.Time * 3f;
            Vector3 expected = new(2f * MathF.Cos(t), 2f * MathF.Sin(t), 0f);
            Assert.True(Vector3.Distance(expected, target.Rb!.Velocity) < 1e-3f, $"frame {i}: {target.Rb!.Velocity}, not {expected}");
        }
    }

    [Fact]
    public void ATargetRunsInCirclesAndComesBackAboutEveryPointSixThreeSeconds()
    {
        using GameRuntime runtime = ActionFixture.Runtime();
        // With the defaults of 10 and 10 the body moves at 10 units a second while its heading
        // turns 10 radians a second. A full turn takes 2π / 10, about 0.63 seconds or 37.7 frames.
        runtime.AddFromJson("""
            [ { "name": "Target", "components": [ { "type": "RigidBody", "UseGravity": false }, { "type": "SphereCollider", "IsTrigger": true },
                                                  { "type": "Predictive.Target", "_rb": "Target" } ] } ]
            """);
        var target = runtime.Find("Target")!.GetComponent<Target>()!;
        runtime.Step();
        Vector3 start = target.Transform.Position;
        float farthest = 0f;
        for (int i = 0; i < 38; i++)
        {
            runtime.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(start, target.Transform.Position));
            Assert.Equal(10f, target.Rb!.Velocity.Length(), 3);
        }
        // Radius 1 (10 / 10): the far side of the circle is two units off, and 38 frames is about one turn.
        Assert.InRange(farthest, 1.8f, 2.05f);
        // The loop overshoots one turn by a fraction of a frame and the path is made of straight
        // steps of about 0.17 units, so the return is only approximate.
        Assert.True(Vector3.Distance(start, target.Transform.Position) < 0.45f);

        target.Explode();
        runtime.Step();
        // Destruction is checked after a further step, not straight after Explode.
        Assert.True(target.IsDestroyed);
    }
}
