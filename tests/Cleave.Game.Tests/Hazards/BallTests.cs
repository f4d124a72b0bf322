/*
 * Runs BallBouncer and BounceTowardPlayer through real physics steps in small scenes built from
 * JSON. A test launches a ball, StepUntilBounced steps until the bounce is logged, and
 * OutDirection parses the logged vector so it can be compared with the body's velocity. The "Out
 * Direction: " log line is therefore both the signal that a bounce happened and a checked result,
 * and changing its wording or number format breaks these tests. The helpers hand back a live
 * runtime, which each test disposes.
 */
using System.Globalization;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Game.Hazards;
using Cleave.Game.Tests.Actions;

namespace Cleave.Game.Tests.Hazards;

public sealed class BallTests
{
    // A ball at the origin rolling toward a wall whose face is at x = 2, and a player above it. The ball's
    // rotation is held, as in the levels: a spinning ball is turned by contact friction before its bounce.
    private static (GameRuntime Runtime, RigidBody Ball) Scene(string ballComponent)
    {
        GameRuntime runtime = ActionFixture.Runtime();
        // The component text is spliced in as the last array element, so it must be one complete
        // JSON object with no trailing comma. The player has no collider: it is only a position to
        // aim at.
        runtime.AddFromJson($$"""
            [
            { "name": "Wall", "position": [2.5, 0, 0], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Player", "tag": "Player", "position": [0, 5, 0] },
            { "name": "Ball", "scale": [0.5, 0.5, 0.5],
              "components": [ { "type": "RigidBody", "UseGravity": false, "Constraints": "FreezePositionZ, FreezeRotation" }, { "type": "SphereCollider" }, {{ballComponent}} ] }
            ]
            """);
        return (runtime, runtime.Find("Ball")!.GetComponent<RigidBody>()!);
    }

    /// <summary>
    /// Gives up quietly after the frame limit; a missing bounce then fails in OutDirection, which
    /// finds no line. The slowest ball here does 1 unit a second and has 1.75 units to go before
    /// its edge meets the wall, about 105 frames of the 120.
    /// </summary>
    private static void StepUntilBounced(GameRuntime runtime, int frames = 120)
    {
        for (int i = 0; i < frames && !runtime.Log.Contains("Out Direction: "); i++)
        {
            runtime.Step();
        }
        // One more step after the bounce is logged, so the velocity read by the tests has been
        // through a further physics step.
        runtime.Step();
    }

    /// <summary>The direction of the latest "Out Direction: (x, y, z)" line.</summary>
    private static Vector3 OutDirection(GameRuntime runtime)
    {
        string line = runtime.Log.Entries.Last(e => e.Message.StartsWith("Out Direction: (", StringComparison.Ordinal)).Message;
        // Cuts off the prefix and the closing bracket: "Out Direction: (-1.00, 0.00, 0.00)"
        // becomes "-1.00", "0.00" and "0.00".
        string[] parts = line["Out Direction: (".Length..^1].Split(", ");
        Assert.Equal(3, parts.Length);
        // Exactly two decimals with a dot are required. Parsed values are therefore already
        // rounded, which is why the tests can compare them exactly with numbers such as -0.71.
        Assert.All(parts, p => Assert.Matches(@"^-?\d+\.\d\d$", p));
        return new Vector3(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    public void AHeadOnHitComesStraightBackAtTheBallsOwnSpeed(float speed)
    {
        var (runtime, ball) = Scene($$"""{ "type": "BallBouncer", "initialDirection": [4, 0, 0], "reflection": true, "speed": {{speed}} }""");
        using (runtime)
        {
            runtime.Step();
            // The initial direction is 4 long, so this fails if the launch multiplies it by the
            // speed without normalising it first.
            Assert.Equal(speed, ball.Velocity.Length(), 2);
            StepUntilBounced(runtime);

            Assert.Equal(new Vector3(-1, 0, 0), OutDirection(runtime));
            Assert.Equal(-speed, ball.Velocity.X, 1);
            Assert.Equal(0f, ball.Velocity.Y, 2);
        }
    }

    /// <summary>
    /// The second case moves diagonally, (0.71, 0.71) once normalised. The edge's face has the
    /// normal (-1, 0), so only x changes sign and the result is (-0.71, 0.71). The edge is 8 tall,
    /// so the ball meets its face and not a corner.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -1f, 0f)]
    [InlineData(1f, 1f, -0.71f, 0.71f)]
    public void AnEdgeOfTheShaftTurnsTheBallBackAlongTheNormalFromItsClosestPoint(float dx, float dy, float outX, float outY)
    {
        // A shaft's unseen edge: a trigger whose face is at x = 2, as the ball shafts of the levels have them.
        GameRuntime runtime = ActionFixture.Runtime();
        using (runtime)
        {
            runtime.AddFromJson($$"""
                [
                { "name": "Edge", "position": [2.1, 0, 0], "scale": [0.2, 8, 2], "components": [ { "type": "BoxCollider", "IsTrigger": true } ] },
                { "name": "Ball", "scale": [0.5, 0.5, 0.5],
                  "components": [ { "type": "RigidBody", "UseGravity": false, "Constraints": "FreezePositionZ, FreezeRotation" }, { "type": "SphereCollider" },
                                  { "type": "BallBouncer", "initialDirection": [{{dx}}, {{dy}}, 0], "reflection": true, "speed": 3 } ] }
                ]
                """);
            RigidBody ball = runtime.Find("Ball")!.GetComponent<RigidBody>()!;
            StepUntilBounced(runtime);

            Assert.Equal(new Vector3(outX, outY, 0f), OutDirection(runtime));
            Vector3 velocity = ball.Velocity;
            Assert.Equal(3f, velocity.Length(), 1);
            // A speed of 3 on the diagonal leaves about -2.1 along x, well past the limit of -1.
            // In the head-on case the expected sign is 0, so the velocity's y must be exactly
            // zero.
            Assert.True(velocity.X < -1f && MathF.Sign(velocity.Y) == MathF.Sign(outY), $"{velocity}");
        }
    }

    [Fact]
    public void TheLaunchSpinsTheBallAsAnImpulseOf200AboutZ()
    {
        GameRuntime runtime = ActionFixture.Runtime();
        using (runtime)
        {
            runtime.AddFromJson("""
                [
                { "name": "Ball", "components": [ { "type": "RigidBody", "UseGravity": false }, { "type": "SphereCollider" },
                                                  { "type": "BallBouncer", "initialDirection": [0, 0, 0], "torque": 5 } ] },
                { "name": "Twin", "position": [10, 0, 0], "components": [ { "type": "RigidBody", "UseGravity": false }, { "type": "SphereCollider" } ] }
                ]
                """);
            RigidBody ball = runtime.Find("Ball")!.GetComponent<RigidBody>()!;
            RigidBody twin = runtime.Find("Twin")!.GetComponent<RigidBody>()!;
            // The twin is a control: the same body, pushed by a known impulse, so the expected
            // spin needs no inertia worked out. It is pushed before the step so that both bodies
            // have been through the same one, and it stands 10 units off so they can't touch.
            twin.AddTorque(new Vector3(0, 0, 200), ForceMode.Impulse);
            runtime.Step();

            // The editor's torque field is not what spins it.
            Assert.True(twin.AngularVelocity.Z > 1f);
            Assert.True(Vector3.Distance(twin.AngularVelocity, ball.AngularVelocity) < 1e-3f, $"{ball.AngularVelocity} vs {twin.AngularVelocity}");
        }
    }

    [Fact]
    public void WithReflectionOffTheBallIsLaunchedButNeverBounced()
    {
        var (runtime, ball) = Scene("""{ "type": "BallBouncer", "initialDirection": [0, 0, 0], "speed": 3 }""");
        using (runtime)
        {
            // The launch direction is zero, so the motion is set by hand. At 3 units a second the
            // wall is about 35 frames away, and 90 frames leave ample time for a bounce to be
            // logged if there were one.
            ball.Velocity = new Vector3(3, 0, 0);
            runtime.Step(90);
            Assert.False(runtime.Log.Contains("Out Direction: "));
        }
    }

    /// <summary>
    /// Values outside 0 to 1 act like the nearer end: -1 gives the plain reflection and 2 aims
    /// fully at the player.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    public void BiasBendsTheBounceFromAPlainReflectionToStraightAtThePlayer(float bias, bool atPlayer)
    {
        var (runtime, ball) = Scene($$"""{ "type": "BounceTowardPlayer", "bias": {{bias}}, "initialVelocity": [3, 0, 0], "bounceVelocity": 2, "playerTransform": "Player" }""");
        using (runtime)
        {
            StepUntilBounced(runtime);
            Vector3 v = ball.Velocity;
            Vector3 logged = OutDirection(runtime);
            // The logged vector is the direction before bounceVelocity, here 2, is applied.
            // Rounding to two decimals is doubled with it, hence the tolerance.
            Assert.True(Vector3.Distance(logged * 2f, v) < 0.05f, $"{logged} x 2 vs {v}");
            if (atPlayer)
            {
                // Not normalised: the speed grows with the distance to the player (about 5.3 at the wall).
                Vector3 toPlayer = new Vector3(0, 5, 0) - ball.Transform.Position;
                Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(toPlayer)) > 0.99f, $"{v} vs {toPlayer}");
                // The ball touches the wall with its centre near x = 1.75, so the vector to the
                // player is about (-1.75, 5, 0), which is 5.3 long.
                Assert.InRange(logged.Length(), 5f, 5.6f);
            }
            else
            {
                Assert.Equal(new Vector3(-1, 0, 0), logged);
            }
        }
    }
}
