/*
 * Projects objects of the feature scenes through the main camera and checks that they land in
 * front of it, inside the window and below a band kept free at the top. The first test samples
 * fixed objects once a second in several window shapes. The second lets a bot play MiniGolf and
 * follows the ball and the current hole, skipping moments when the view is allowed to be in
 * transit.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Tests.Prototypes;

/// <summary>The framing camera of the feature scenes: what it frames stays on screen, clear of the HUD's bands, in any window shape.</summary>
public sealed class FramingTests
{
    [Theory]
    [InlineData("PaperPlanes", 540, 960, new[] { "Plane 1", "Plane 2" }, 0.08f)]
    [InlineData("PaperPlanes", 1280, 720, new[] { "Plane 1", "Plane 2" }, 0.08f)]
    [InlineData("RagdollLab", 540, 960, new[] { "Ragdoll1", "Ragdoll5", "Ragdoll10" }, 0.04f)]
    [InlineData("RagdollLab", 1600, 600, new[] { "Ragdoll1", "Ragdoll5", "Ragdoll10" }, 0.04f)]
    public void FramedObjectsStayInTheClearPartOfTheScreen(string scene, int width, int height, string[] objects, float topBand)
    {
        using GameRuntime runtime = new(new RuntimeOptions { Registry = GameTypes.Register(Engine.Content.TypeRegistry.WithEngineTypes()), ScreenWidth = width, ScreenHeight = height });
        runtime.LoadScene(scene);
        // Six checks, each after another 60 steps, so the framing has to hold while the objects
        // move and not only at the start.
        for (int second = 0; second < 6; second++)
        {
            runtime.Step(60);
            // The camera is looked up again each time, so a change of main camera during the run
            // is followed.
            Camera camera = Camera.MainOf(runtime)!;
            foreach (string name in objects)
            {
                foreach (Renderer r in runtime.Find(name)!.GetComponentsInChildren<Renderer>())
                {
                    Vector3 s = camera.WorldToScreenPoint(r.Bounds.Center);
                    // Z above 0 means the point is in front of the camera. Y counts up from the
                    // bottom, so the band is cut from the top: 960 high with 0.08 allows Y up to
                    // 883.2. Only the centre of each renderer's bounds is tested, so its edges may
                    // reach past the limit.
                    Assert.True(s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height * (1f - topBand),
                        $"{r.SceneObject.Path} at {s} is off the clear screen of {width}x{height} after {second + 1} s");
                }
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void MiniGolfKeepsTheBallAndItsHoleInViewAsTheBotPlays(int width, int height)
    {
        using GameRuntime runtime = new(new RuntimeOptions { Registry = GameTypes.Register(Engine.Content.TypeRegistry.WithEngineTypes()), ScreenWidth = width, ScreenHeight = height });
        var bot = new Cleave.Game.Autoplay.PrototypeBot(runtime);
        // The bot is hooked up before the scene loads, so it ticks from the first frame.
        runtime.BeforeFrame += bot.Tick;
        runtime.LoadScene("MiniGolf");
        var course = runtime.FindObjectOfType<Cleave.Game.Prototypes.MiniGolf.MiniGolfCourse>()!;
        MeshRenderer ball = runtime.Find("Ball")!.GetComponent<MeshRenderer>()!;
        // With hole at -1, the first frame already counts as a change of hole and starts the glide
        // wait at frame 0, so the earliest frame checked is 60.
        int checkedFrames = 0, hole = -1, holeFrame = 0;
        for (int frame = 0; frame < 1800; frame++)
        {
            runtime.Step();
            if (course.current != hole)
            {
                hole = course.current;
                holeFrame = frame;
            }
            // While the ball is in play, once the camera has glided over to a new hole.
            if (frame % 10 != 0 || !ball.Enabled || !course.ball!.playing || frame < holeFrame + 60)
            {
                continue;
            }
            Camera camera = Camera.MainOf(runtime)!;
            foreach (Vector3 world in new[] { ball.Bounds.Center, course.CurrentHole!.Transform.Position })
            {
                Vector3 s = camera.WorldToScreenPoint(world);
                Assert.True(s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height * 0.9f,
                    $"{world} shows at {s} on {width}x{height} at frame {frame}");
            }
            // Counts the frames that got past the filter; at one in ten of 1800 frames there can
            // be at most 180.
            checkedFrames++;
        }
        // These last two checks stop the test from passing emptily, when the bot never moved on
        // from a hole or nearly every frame was skipped.
        Assert.True(runtime.EventCounts.GetValueOrDefault("Hole Sunk") > 0, "the bot sank no hole");
        Assert.True(checkedFrames > 20, $"only {checkedFrames} frames looked at");
    }
}
