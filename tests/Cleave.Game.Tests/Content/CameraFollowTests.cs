/*
 * Checks CameraFollow by putting a camera and its target under one parent, running frames and
 * comparing the camera's local position. In play the goal is target plus offset in x and y, held
 * within plus or minus the limits, while the camera keeps its own z. Rig builds the objects for
 * each test and hands over the runtime, which the test must dispose. Edit mode and the gizmo lines
 * have tests of their own.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Game.CameraRig;

namespace Cleave.Game.Tests.Content;

public sealed class CameraFollowTests
{
    private static (GameRuntime Runtime, CameraFollow Follow) Rig(Vector3 cameraAt, Vector3 targetAt, Vector3 offset, Vector2 limits, float smoothTime = 0f, bool playing = true, bool withTarget = true)
    {
        var runtime = new GameRuntime(new RuntimeOptions { IsPlaying = playing });
        SceneObject parent = runtime.CreateObject("Level");
        SceneObject target = runtime.CreateObject("Hero", parent);
        target.Transform.LocalPosition = targetAt;
        // The camera is built outside the runtime and adopted only once its fields are set, so the
        // runtime never runs a half-configured CameraFollow.
        var camera = new SceneObject("Camera");
        // Sharing the hero's parent puts both local positions in the same space, so they can be
        // compared directly.
        camera.Transform.SetParent(parent.Transform, worldPositionStays: false);
        camera.Transform.LocalPosition = cameraAt;
        CameraFollow follow = camera.AddComponent<CameraFollow>();
        follow.target = withTarget ? target.Transform : null;
        follow.offset = offset;
        follow.limits = limits;
        follow.smoothTime = smoothTime;
        runtime.Adopt(camera);
        return (runtime, follow);
    }

    [Fact]
    public void FollowsToTheGoalThenRestsAtTheLimitsKeepingDepth()
    {
        var (runtime, follow) = Rig(new Vector3(0, 0, -7), new Vector3(10, 1, -4), new Vector3(0, 2, -10), new Vector2(5, 3));
        using (runtime)
        {
            runtime.Step(30);
            Vector3 p = follow.Transform.LocalPosition;
            // The goal is (10, 1 + 2): x is cut from 10 to 5, and y lands on its limit of 3. Depth
            // stays at -7 instead of becoming -4 - 10 = -14.
            Assert.Equal(5f, p.X, 1e-4f);
            Assert.Equal(3f, p.Y, 1e-4f);
            Assert.Equal(-7f, p.Z);
        }
    }

    [Fact]
    public void NegativeSideClampsToTheLowerLimits()
    {
        var (runtime, follow) = Rig(Vector3.Zero, new Vector3(-20, -9, 0), Vector3.Zero, new Vector2(5, 3));
        using (runtime)
        {
            runtime.Step(10);
            Assert.Equal(new Vector2(-5, -3), new Vector2(follow.Transform.LocalPosition.X, follow.Transform.LocalPosition.Y));
        }
    }

    /// <summary>
    /// With no smoothing a single frame must reach the goal. With smoothing the camera only closes
    /// in on it, so the check is a distance below the tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0.01f)]
    [InlineData(0.5f, 240, 0.01f)]
    public void ReachesTheGoalWithinTheSmoothingTime(float smoothTime, int frames, float tolerance)
    {
        // Limits this wide keep the goal of (10, 3) from being clamped, so only the smoothing is
        // measured.
        var big = new Vector2(100, 100);
        var (runtime, follow) = Rig(Vector3.Zero, new Vector3(10, 1, -4), new Vector3(0, 2, -10), big, smoothTime);
        using (runtime)
        {
            runtime.Step(frames);
            Assert.True(Vector3.Distance(new Vector3(10, 3, 0), follow.Transform.LocalPosition) < tolerance, follow.Transform.LocalPosition.ToString());
        }
    }

    [Fact]
    public void SmoothingTakesMoreThanOneFrameWhenTimeIsSet()
    {
        var (runtime, follow) = Rig(Vector3.Zero, new Vector3(10, 0, 0), Vector3.Zero, new Vector2(100, 100), smoothTime: 0.5f);
        using (runtime)
        {
            runtime.Step(1);
            float x = follow.Transform.LocalPosition.X;
            // The lower bound proves the camera has started to move, the upper one that a single
            // frame covers at most half of the 10 units.
            Assert.InRange(x, 0.001f, 5f);
        }
    }

    [Fact]
    public void WhileEditingItSitsAtItsOffset()
    {
        // With play off and no target, the offset itself becomes the position. Its z of -10 is
        // taken too, unlike in play, where the camera's depth is kept.
        var (runtime, follow) = Rig(new Vector3(4, 4, 4), Vector3.Zero, new Vector3(1, 2, -10), new Vector2(5, 3), playing: false, withTarget: false);
        using (runtime)
        {
            runtime.Step(2);
            Assert.Equal(new Vector3(1, 2, -10), follow.Transform.LocalPosition);
        }
    }

    [Fact]
    public void GizmoIsAGreenRectangleAroundTheOriginAtTheObjectsDepth()
    {
        var (runtime, follow) = Rig(new Vector3(1, 1, -6), Vector3.Zero, Vector3.Zero, new Vector2(5, 3), withTarget: false);
        using (runtime)
        {
            var recorder = runtime.GetService<GizmoRecorder>()!;
            recorder.Collect(runtime);

            // The order is bottom, top, left, right, each line running from low to high, and the
            // comparison is sensitive to it. The camera's x and y of 1 do not shift the rectangle;
            // only its z of -6 is used.
            Assert.Equal(
                [
                    (new Vector3(-5, -3, -6), new Vector3(5, -3, -6)),
                    (new Vector3(-5, 3, -6), new Vector3(5, 3, -6)),
                    (new Vector3(-5, -3, -6), new Vector3(-5, 3, -6)),
                    (new Vector3(5, -3, -6), new Vector3(5, 3, -6)),
                ],
                recorder.GizmoLines.Select(l => (l.From, l.To)));
            Assert.All(recorder.GizmoLines, l => Assert.Equal(new Color(0, 1, 0, 1), l.Color));
        }
    }
}
