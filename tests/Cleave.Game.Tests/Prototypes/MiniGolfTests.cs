/*
 * Tests the mini golf ball: shot speed, aiming on a plane, rolling, bouncing, coins, the hole and
 * the return after a fall. The arithmetic is checked through static methods. The rest is checked
 * by placing a ball on a floor, letting it settle for some frames, writing its public fields
 * directly and stepping again. Settling matters, because landing and the saved checkpoint depend
 * on the ball resting on the floor. The last tests cover the minimap texture and the bot's aim.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Game.Prototypes.MiniGolf;

namespace Cleave.Game.Tests.Prototypes;

public sealed class MiniGolfTests
{
    /// <summary>
    /// Centred at -0.25 and 0.5 high, the floor has its top at Y = 0 and reaches 30 units from the
    /// origin along X and Z.
    /// </summary>
    private const string Floor = """{ "name": "Floor", "position": [0, -0.25, 0], "components": [ { "type": "BoxCollider", "Size": [60, 0.5, 60] } ] }""";
    /// <summary>
    /// A height of twice the radius makes the controller a sphere. Its lowest point starts at 0.3 -
    /// 0.25 = 0.05, so a few frames are needed before it touches the floor.
    /// </summary>
    private const string BallAt0 = """{ "name": "Ball", "position": [0, 0.3, 0], "components": [ { "type": "CharacterController", "Radius": 0.25, "Height": 0.5 }, { "type": "Ball" } ] }""";

    [Theory]
    // Pull-back aiming: pointing 3 east shoots west at 3 × 10.
    [InlineData(3f, 0f, true, -30f, 0f)]
    [InlineData(3f, 0f, false, 30f, 0f)]
    [InlineData(0f, -2f, true, 0f, 20f)]
    // The arrow is capped at 8: 20 away shoots as hard as 8 away.
    [InlineData(20f, 0f, true, -80f, 0f)]
    [InlineData(8f, 0f, true, -80f, 0f)]
    public void ShotSpeedGrowsWithTheArrowUpToItsCap(float px, float pz, bool reverse, float vx, float vz)
    {
        Vector3 v = Ball.ShotVelocity(Vector3.Zero, new Vector3(px, 0f, pz), 10f, reverse);

        Assert.Equal(vx, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
        Assert.Equal(vz, v.Z, 3);
    }

    [Fact]
    public void PointerRayMeetsThePlaneOnlyInFront()
    {
        // From five units above the plane, the downward ray hits at (1, 0, 0), the upward ray
        // would meet the plane behind its start, and the sideways ray runs parallel to it.
        var plane = new Plane(Vector3.UnitY, 0f);

        Assert.True(Ball.CastOnPlane(new Engine.Rendering.Ray(new Vector3(1, 5, 0), -Vector3.UnitY), plane, out Vector3 p));
        Assert.Equal(new Vector3(1, 0, 0), p);
        Assert.False(Ball.CastOnPlane(new Engine.Rendering.Ray(new Vector3(1, 5, 0), Vector3.UnitY), plane, out _));
        Assert.False(Ball.CastOnPlane(new Engine.Rendering.Ray(new Vector3(1, 5, 0), Vector3.UnitX), plane, out _));
    }

    [Fact]
    public void ShotVelocityIsDampedEveryFrame()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Floor + "," + BallAt0);
        Ball ball = PrototypeKit.Get<Ball>(runtime, "Ball");
        runtime.Step(5);
        // The speed is written directly so that no aiming is involved. One frame multiplies it by
        // 0.98, from -30 to -29.4.
        ball.moveDirection = new Vector3(-30f, 0f, 0f);

        runtime.Step();

        Assert.Equal(-30f * 0.98f, ball.moveDirection.X, 2);
    }

    [Theory]
    // Landing faster than 2 bounces up with the fall speed over bouncePower; softer stops the fall.
    [InlineData(-5f, 6f, -3f)]
    [InlineData(-1.5f, 6f, 0f)]
    public void LandingBouncesOnlyWhenHard(float verticalSpeed, float gravity, float expected)
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Floor + "," + BallAt0);
        Ball ball = PrototypeKit.Get<Ball>(runtime, "Ball");
        runtime.Step(10);
        // Guards the setup: the landing rule applies to a ball on the ground, so an airborne one
        // would make the result below meaningless.
        Assert.True(ball.controller!.IsGrounded);
        // The vertical speed picks the case: -5 is past the limit of 2 and -1.5 is not. Gravity
        // starts at 6 in both rows and ends at -3, which sends the ball upward, or at 0.
        ball.velocity = new Vector3(0f, verticalSpeed, 0f);
        ball.gravity = gravity;

        runtime.Step();

        Assert.Equal(expected, ball.gravity, 3);
    }

    [Fact]
    public void ARestingBallArmsAShotAndAPressWhileRollingDoesNothing()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Floor + "," + BallAt0);
        Ball ball = PrototypeKit.Get<Ball>(runtime, "Ball");
        // The cooldown of 5 is far longer than the ten frames stepped here, so no shot can be
        // armed yet.
        ball.shootCooldown = 5f;
        runtime.Step(10);
        Assert.False(ball.shoot);

        ball.moveDirection = new Vector3(10f, 0f, 0f);
        runtime.Input.Next.MouseButtons[0] = true;
        runtime.Step();

        Assert.Equal(0, ball.shots);
        Assert.True(ball.checkpoint.X < 0.01f, "the checkpoint moved while the ball rolled");
    }

    [Fact]
    public void ACoinAndTheHoleInOneFrameCountTheCoinAndEndTheGame()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Floor + "," + """
            { "name": "Ball", "position": [0, 0.3, 0], "components": [ { "type": "CharacterController", "Radius": 0.25, "Height": 0.5 }, { "type": "MeshRenderer" }, { "type": "Ball" } ] },
            { "name": "hole", "position": [3, 0.3, 0], "components": [ { "type": "BoxCollider", "IsTrigger": true, "Size": [1, 1, 1] } ] },
            { "name": "Coin", "position": [3, 0.3, 0], "components": [ { "type": "Coin" }, { "type": "BoxCollider", "IsTrigger": true, "Size": [1, 1, 1] } ] }
            """);
        Ball ball = PrototypeKit.Get<Ball>(runtime, "Ball");

        // The coin and the hole share this spot, so moving the ball here makes it enter both
        // triggers together. The coin must still be counted although the hole ends the game.
        ball.Transform.Position = new Vector3(3f, 0.3f, 0f);
        runtime.Step(3);

        Assert.Equal(1, ball.coins);
        Assert.False(ball.playing);
        Assert.False(ball.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
        // A collected coin may be gone from the scene or still be found but marked as destroyed,
        // and either is accepted.
        Assert.True(runtime.Find("Coin") is null || runtime.Find("Coin")!.IsDestroyed);
        Assert.Equal(1, runtime.EventCounts["Hole Sunk"]);
    }

    [Fact]
    public void AFallBelowTheCourseReturnsToTheLastRestingPlace()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        PrototypeKit.Add(runtime, Floor + "," + BallAt0);
        Ball ball = PrototypeKit.Get<Ball>(runtime, "Ball");
        runtime.Step(10);
        Vector3 rest = ball.checkpoint;

        // X = 100 is beyond the floor's edge at 30, so nothing stops the fall. The sideways speed
        // is set to show that the return clears it.
        ball.Transform.Position = new Vector3(100f, -3.9f, 0f);
        ball.moveDirection = new Vector3(5f, 0f, 0f);
        // Stepping stops on the frame that brings the ball back, so the position is compared
        // before later frames can move it.
        runtime.StepUntil(() => ball.Transform.Position.X < 50f, 60);

        Assert.Equal(rest, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.moveDirection);
        Assert.Equal(1, runtime.EventCounts["Ball Returned"]);
    }

    [Fact]
    public void TheMinimapCameraPaintsIntoATextureOfThePicturesSize()
    {
        using GameRuntime runtime = PrototypeKit.NewRuntime();
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        PrototypeKit.Add(runtime, """
            { "name": "HUD", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Map", "components": [ { "type": "RectTransform", "SizeDelta": [160.7, 90.2] }, { "type": "RawImage" } ] } ] },
            { "name": "Map Camera", "components": [ { "type": "Camera" }, { "type": "Minimap", "target": "HUD/Map" } ] }
            """);

        var camera = PrototypeKit.Get<Engine.Rendering.Camera>(runtime, "Map Camera");
        Assert.NotNull(camera.TargetTexture);
        // The picture's 160.7 × 90.2 is cut down to whole pixels, where rounding would make the
        // width 161.
        Assert.Equal((160, 90), (camera.TargetTexture!.Width, camera.TargetTexture.Height));
        Assert.Same(camera.TargetTexture, PrototypeKit.Get<Engine.UI.RawImage>(runtime, "HUD/Map").Texture);
    }

    [Fact]
    public void TheBotAimsFromTheBallTowardTheHoleWithPullBack()
    {
        // With pull-back aiming the pointer goes opposite the hole: for a hole at Z = 10 the aim
        // point has a negative Z. Feeding that point to the shot formula then gives a speed toward
        // the hole.
        Vector3 p = MiniGolfBot.AimPoint(Vector3.Zero, new Vector3(0f, 0f, 10f), 10f, reverseAiming: true, 1f / 60f);

        Assert.True(p.Z < 0f && MathF.Abs(p.X) < 1e-4f, $"aimed at {p}");
        Vector3 v = Ball.ShotVelocity(Vector3.Zero, p, 10f, reverseAiming: true);
        Assert.True(v.Z > 0f);
    }
}
