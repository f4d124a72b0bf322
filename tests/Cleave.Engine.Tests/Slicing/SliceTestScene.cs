using System.Numerics;
using Cleave.Engine.Characters;
using Cleave.Engine.Core;
using Cleave.Engine.Slicing;

namespace Cleave.Engine.Tests.Slicing;

/// <summary>Headless runtime with procedural characters, and stepping until a worker's cut has come back.</summary>
internal static class SliceTestScene
{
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

    /// <summary>Steps frames (giving the worker time) until the condition holds.</summary>
    public static void StepUntil(GameRuntime runtime, Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            runtime.Step();
            if (!done())
            {
                Thread.Sleep(1);
            }
        }
        Assert.True(done(), "the cut did not complete in time");
    }
}
