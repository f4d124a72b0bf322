/*
 * Walks a CharacterController through small scenes and checks where it stops, whether it is
 * grounded and which hits it reports. Scene builds a floor with its top at y = 0 and a hero just
 * above it, and a test adds its own obstacles before walking. Walk calls Move and then steps the
 * runtime once per frame. The runtime comes out of Scene undisposed, so the test that receives it
 * must dispose it.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    private const float Gravity = -9.81f;

    private static (GameRuntime, CharacterController, MomentRecorder) Scene()
    {
        var runtime = new GameRuntime();
        PhysicsScene.Box(runtime, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        SceneObject hero = runtime.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0f, 1.1f, 0f);
        var controller = hero.AddComponent<CharacterController>();
        // The recorder sits on the hero itself so that it receives the controller's hit callbacks.
        var moments = hero.AddComponent<MomentRecorder>();
        return (runtime, controller, moments);
    }

    private static void Walk(GameRuntime runtime, CharacterController controller, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Adds a constant drop of about 0.082 per frame, even for a zero step, which keeps
            // pressing the hero onto the ground. The drop does not build up as a real fall would.
            controller.Move(step + new Vector3(0f, Gravity / 60f * 0.5f, 0f));
            runtime.Step(1);
        }
    }

    [Fact]
    public void StandsGroundedOnTheFloor()
    {
        (GameRuntime runtime, CharacterController controller, MomentRecorder moments) = Scene();
        using (runtime)
        {
            Walk(runtime, controller, Vector3.Zero, 30);

            Assert.True(controller.IsGrounded);
            Assert.InRange(controller.Transform.Position.Y, 1.0f, 1.1f);
            Assert.Contains(moments.ControllerHits, h => h.Collider.Name == "Floor" && h.Normal.Y > 0.99f);
        }
    }

    [Fact]
    public void StopsAtAWallAndReportsTheHit()
    {
        (GameRuntime runtime, CharacterController controller, MomentRecorder moments) = Scene();
        using (runtime)
        {
            PhysicsScene.Box(runtime, "Wall", new Vector3(3f, 2f, 0f), new Vector3(1f, 4f, 10f));

            // Sixty steps of 0.1 ask for 6 units, far past the wall face at x = 2.5, so only the
            // wall can stop the hero near x = 2.
            Walk(runtime, controller, new Vector3(0.1f, 0f, 0f), 60);

            float x = controller.Transform.Position.X;
            Assert.InRange(x, 1.85f, 2.0f);
            Assert.True(controller.IsGrounded);
            Assert.Contains(moments.ControllerHits, h => h.Collider.Name == "Wall" && h.Normal.X < -0.99f);
            Assert.True(MathF.Abs(controller.Transform.Position.Z) < 1e-3f);
        }
    }

    [Fact]
    public void WalksUpARampItCanStandOn()
    {
        (GameRuntime runtime, CharacterController controller, _) = Scene();
        using (runtime)
        {
            SceneObject ramp = PhysicsScene.Box(runtime, "Ramp", new Vector3(6f, 0f, 0f), new Vector3(10f, 0.5f, 4f));
            ramp.Transform.Rotation = Maths.Euler(0f, 0f, 20f);

            Walk(runtime, controller, new Vector3(0.1f, 0f, 0f), 90);

            Vector3 p = controller.Transform.Position;
            // Height of the ramp's top face under the hero: the centre line rises by tan 20° per
            // unit from x = 6, and half the 0.5 thickness measured vertically is 0.25 / cos 20°.
            // At x = 7.5 that is about 0.55 + 0.27 = 0.81.
            float surface = (p.X - 6f) * MathF.Tan(20f * MathF.PI / 180f) + 0.25f / MathF.Cos(20f * MathF.PI / 180f);
            Assert.True(p.X > 7.5f, $"stuck at {p}");
            Assert.InRange(p.Y - 1f, surface - 0.05f, surface + 0.25f);
            Assert.True(controller.IsGrounded);

            // Standing still on the ramp, it does not slide down.
            Walk(runtime, controller, Vector3.Zero, 30);
            Assert.Equal(p.X, controller.Transform.Position.X, 1);
        }
    }

    [Fact]
    public void ClimbsALowStepButNotAHighOne()
    {
        (GameRuntime runtime, CharacterController controller, _) = Scene();
        using (runtime)
        {
            PhysicsScene.Box(runtime, "Step", new Vector3(2.5f, 0.1f, 0f), new Vector3(1f, 0.2f, 4f));
            PhysicsScene.Box(runtime, "Ledge", new Vector3(6f, 0.5f, 0f), new Vector3(1f, 1f, 4f));

            // The full 6 units would end at x = 6. Stopping just short of 5 proves the 0.2 high
            // step (x 2 to 3) was climbed and the 1 high ledge, whose face is at 5.5, was not.
            Walk(runtime, controller, new Vector3(0.05f, 0f, 0f), 120);

            Vector3 p = controller.Transform.Position;
            Assert.InRange(p.X, 4.8f, 5.0f);
        }
    }
}
