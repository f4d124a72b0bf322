using System.Numerics;
using Cleave.Engine.Characters;
using Cleave.Engine.Core;
using Cleave.Engine.Slicing;

namespace Cleave.Engine.Tests.Slicing;

/// <summary>Headless runtime with procedural characters, and stepping until a cut has come back.</summary>
internal static class SliceTestScene
{
    /// <summary>A runtime whose cuts run inline: each completes in the frame after its request, with no worker to wait on.</summary>
    public static GameRuntime InlineRuntime() => new(new RuntimeOptions { Work = WorkScheduler.Inline });

    public static SceneObject Character(GameRuntime runtime, string name = "Enemy", Vector3 position = default, Quaternion? rotation = null, bool animated = false)
    {
        var root = new SceneObject(name) { Tag = "Enemy" };
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        ProceduralCharacter character = root.AddComponent<ProceduralCharacter>();
        character.detail = 1;
        character.animated = animated;
        runtime.Adopt(root);
        return root;
    }

    /// <summary>A vertical plane across the character at world x, normal +X.</summary>
    public static CutPlane AcrossX(float x) => new(Vector3.UnitX, -x);

    /// <summary>Steps frames until the condition holds.</summary>
    public static void StepUntil(GameRuntime runtime, Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            runtime.Step();
        }
        Assert.True(done(), "the cut did not complete in time");
    }
}
