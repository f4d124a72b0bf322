using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Xunit;

namespace Cleave.Engine.Tests.Animation;

public class CameraViewTests
{
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(false, 20f)]
    [InlineData(true, 0f)]
    public void NoMoveWithinTheReachChangesTheAnswer(bool orthographic, float fieldOfView)
    {
        // Animators keep an answer while their torso stays within its reach: a reach that claims too much would leave
        // a character posed off screen or frozen in view, and seeded runs would part.
        using var runtime = new GameRuntime();
        SceneObject eye = runtime.CreateObject("Eye");
        eye.Tag = Tags.MainCamera;
        eye.Transform.SetPositionAndRotation(new Vector3(1f, 2f, -3f), Cleave.Engine.Mathematics.Maths.Euler(10f, 25f, 0f));
        Camera camera = eye.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        if (!orthographic)
        {
            camera.FieldOfView = fieldOfView;
        }
        runtime.Step();
        CameraView view = CameraView.Of(runtime);
        var random = new Random(5);
        int kept = 0;
        for (int i = 0; i < 4000; i++)
        {
            Vector3 point = eye.Transform.Position + new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 60f - 30f, random.NextSingle() * 60f - 30f);
            bool shows = view.MayShow(runtime, point, 0.25f, out float reach);
            Assert.True(reach >= 0f);
            if (reach == 0f)
            {
                continue;
            }
            kept++;
            for (int k = 0; k < 8; k++)
            {
                Vector3 direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                Assert.Equal(shows, view.MayShow(runtime, point + direction * (reach * 0.999f), 0.25f, out _));
            }
        }
        // Behind the lens nothing is kept; in front, most points are far from every edge.
        Assert.True(kept > 1500, $"{kept} points had a reach");
    }
}
