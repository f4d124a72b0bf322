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
        for (int second = 0; second < 6; second++)
        {
            runtime.Step(60);
            Camera camera = Camera.MainOf(runtime)!;
            foreach (string name in objects)
            {
                foreach (Renderer r in runtime.Find(name)!.GetComponentsInChildren<Renderer>())
                {
                    Vector3 s = camera.WorldToScreenPoint(r.Bounds.Center);
                    Assert.True(s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height * (1f - topBand),
                        $"{r.SceneObject.Path} at {s} is off the clear screen of {width}x{height} after {second + 1} s");
                }
            }
        }
    }
}
