/*
 * Checks that the two ways to get a skinned shape agree: the matrices from UpdateSkin, blended
 * here by Pose, and the vertices written by BakeMesh. The character stands moved and turned in the
 * world, so matrices that took in that placement would fail the identity check at rest.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Tests.Slicing;

namespace Cleave.Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests
{
    /// <summary>What a drawing host does with the skin matrices: blend them by the normalised weights, apply to the bind vertex.</summary>
    private static Vector3 Pose(ReadOnlySpan<Matrix4x4> skin, BoneWeight w, Vector3 bind)
    {
        Span<(int Bone, float Weight)> influences = [(w.BoneIndex0, w.Weight0), (w.BoneIndex1, w.Weight1), (w.BoneIndex2, w.Weight2), (w.BoneIndex3, w.Weight3)];
        Vector3 sum = default;
        float total = 0f;
        foreach ((int bone, float weight) in influences)
        {
            // The cast turns a negative index into a very large one, so a single comparison
            // rejects indices below zero and past the end.
            if (weight > 0f && (uint)bone < (uint)skin.Length)
            {
                sum += Vector3.Transform(bind, skin[bone]) * weight;
                total += weight;
            }
        }
        // Dividing by the weight really used keeps the result right when the weights do not add up
        // to 1. A vertex with no usable bone stays at its bind position.
        return total > 0f ? sum / total : bind;
    }

    [Fact]
    public void TheSkinMatricesPoseTheBindMeshAsTheBakedMeshStands()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        SceneObject root = SliceTestScene.Character(runtime, position: new Vector3(2, 1, -3), rotation: Maths.Euler(0, 135, 0));
        runtime.Step();
        SkinnedMeshRenderer renderer = root.GetComponent<SkinnedMeshRenderer>()!;
        Mesh bind = renderer.SharedMesh!;

        // At rest every bone is where the bind pose put it: the bind mesh draws unchanged.
        foreach (Matrix4x4 m in renderer.UpdateSkin())
        {
            Assert.True(Matrix4x4Near(m, Matrix4x4.Identity), m.ToString());
        }

        renderer.Bones[2].LocalRotation = Maths.Euler(70, 0, 20);
        renderer.Bones[0].LocalPosition += new Vector3(0, 0.3f, 0);
        var baked = new Mesh();
        // Baking and UpdateSkin have to see the same pose, so no bone may change between the two
        // calls.
        renderer.BakeMesh(baked);
        ReadOnlySpan<Matrix4x4> skin = renderer.UpdateSkin();
        Assert.Equal(bind.BindPoses.Length, skin.Length);
        int moved = 0;
        for (int i = 0; i < bind.VertexCount; i++)
        {
            Vector3 posed = Pose(skin, bind.BoneWeights[i], bind.Positions[i]);
            Assert.True(Vector3.Distance(baked.Positions[i], posed) < 1e-4f, $"vertex {i}: {posed} against {baked.Positions[i]}");
            // If both paths ignored the bones they would still agree, so over a quarter of the
            // vertices must have moved by more than 0.05.
            moved += Vector3.Distance(posed, bind.Positions[i]) > 0.05f ? 1 : 0;
        }
        Assert.True(moved > bind.VertexCount / 4, $"only {moved} vertices moved");
    }

    private static bool Matrix4x4Near(Matrix4x4 a, Matrix4x4 b)
    {
        // Compares entry by entry with a tolerance of 1e-4, since rounding rules out exact
        // equality.
        Matrix4x4 d = a - b;
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                if (MathF.Abs(d[r, c]) > 1e-4f)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
