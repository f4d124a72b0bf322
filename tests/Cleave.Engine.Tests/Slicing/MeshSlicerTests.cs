/*
 * Tests slicing at the level of scene objects, and the baking of skinned meshes into posed ones.
 * The slicing tests build a box prop, cut it with a plane given in world space and inspect the
 * hull objects made from the result. The baking tests rotate a leg bone and compare
 * SkinningBaker's output with a matrix worked out by hand or with a fresh bake. Each test creates
 * its own runtime and disposes it at the end, so no scene state passes between them.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;

namespace Cleave.Engine.Tests.Slicing;

public sealed class MeshSlicerTests
{
    private static SceneObject Prop(GameRuntime runtime, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        SceneObject prop = runtime.CreateObject("Crate");
        prop.Transform.Position = position;
        prop.Transform.Rotation = rotation;
        prop.Transform.LocalScale = scale;
        prop.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One, 2);
        prop.AddComponent<MeshRenderer>().SharedMaterials = [new Material("Wood")];
        return prop;
    }

    [Fact]
    public void HullsSitAtTheOriginalPoseOnEitherSideOfTheWorldPlane()
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        var cross = new Material("Cut");
        // Rotation and uneven scale make the prop's local axes differ from the world's, so a plane
        // used without conversion to local space would fail the side check below.
        SceneObject prop = Prop(runtime, new Vector3(4f, 1f, -2f), Maths.Euler(20f, 45f, 0f), new Vector3(2f, 1f, 1f));
        Vector3 point = prop.Transform.Position + new Vector3(0f, 0.2f, 0f);

        SlicedHull hull = MeshSlicer.Slice(prop, point, Vector3.UnitY, cross)!;
        SceneObject upper = hull.CreateUpperHull(prop);
        // Only this call passes the cross material, yet both pieces are expected to carry it, so
        // the upper one has to get it from the Slice call.
        SceneObject lower = hull.CreateLowerHull(prop, cross);

        foreach ((SceneObject piece, float sign) in new[] { (upper, 1f), (lower, -1f) })
        {
            Assert.Equal(prop.Transform.Position, piece.Transform.Position);
            Assert.Equal(new Vector3(2f, 1f, 1f), piece.Transform.LocalScale);
            Matrix4x4 toWorld = piece.Transform.LocalToWorld;
            foreach (Vector3 p in piece.GetComponent<MeshFilter>()!.Mesh!.Positions)
            {
                // The sign lets one test serve both pieces: the upper must stay above y = 1.2 and
                // the lower below it, within 0.001.
                Assert.True(sign * (Vector3.Transform(p, toWorld).Y - point.Y) >= -1e-3f);
            }
            Material[] materials = piece.GetComponent<MeshRenderer>()!.SharedMaterials;
            Assert.Equal("Wood", materials[0].Name);
            Assert.Same(cross, materials[hull.CapSubMeshIndex]);
        }
    }

    /// <summary>
    /// The prop is an unrotated unit box reaching from -0.5 to 0.5. The second row's point is its
    /// centre, so only the zero normal can be the reason for null there.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f)] // plane above the prop
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)] // no normal
    public void PlaneThatDoesNotCrossGivesNoHull(float px, float py, float pz, float nx, float ny, float nz)
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        SceneObject prop = Prop(runtime, Vector3.Zero, Quaternion.Identity, Vector3.One);

        Assert.Null(MeshSlicer.Slice(prop, new Vector3(px, py, pz), new Vector3(nx, ny, nz), new Material()));
    }

    [Fact]
    public void BakedSkinFollowsARotatedBone()
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        SceneObject enemy = SliceTestScene.Character(runtime, position: new Vector3(3f, 0f, 0f));
        SkinnedMeshRenderer skinned = enemy.GetComponent<SkinnedMeshRenderer>()!;
        Mesh rest = SkinningBaker.Bake(skinned);
        for (int i = 0; i < rest.VertexCount; i++)
        {
            // With no bone moved, baking must return the shared mesh's own positions; the
            // character's offset of 3 along x has to cancel out.
            Assert.True(Vector3.Distance(rest.Positions[i], skinned.SharedMesh!.Positions[i]) < 1e-4f);
        }

        Transform legL = enemy.Transform.Find("LegL")!;
        legL.LocalRotation = Maths.Euler(90f, 0f, 0f);
        Mesh posed = SkinningBaker.Bake(skinned);

        int legIndex = Array.IndexOf(skinned.Bones, legL);
        // Row-vector order, applied left to right: mesh space to bone space, bone to world, world
        // back to the character's space.
        Matrix4x4 expected = skinned.SharedMesh!.BindPoses[legIndex] * legL.LocalToWorld * enemy.Transform.WorldToLocal;
        for (int i = 0; i < posed.VertexCount; i++)
        {
            // The expected position uses the leg's matrix at full weight, so the comparison relies
            // on these vertices following no other bone.
            if (skinned.SharedMesh.BoneWeights[i].BoneIndex0 == legIndex)
            {
                Assert.True(Vector3.Distance(Vector3.Transform(skinned.SharedMesh.Positions[i], expected), posed.Positions[i]) < 1e-4f);
            }
        }
        // The quarter turn must also show in the bounds, by more than 0.5 along Z; either
        // direction is accepted.
        Assert.True(posed.Bounds.Max.Z > rest.Bounds.Max.Z + 0.5f || posed.Bounds.Min.Z < rest.Bounds.Min.Z - 0.5f);
    }

    [Fact]
    public void ABufferPosedAgainGivesTheFreshPoseInItsOwnArraysAndLetsGoOfTheSource()
    {
        using GameRuntime runtime = SliceTestScene.InlineRuntime();
        SceneObject enemy = SliceTestScene.Character(runtime, position: Vector3.Zero);
        SkinnedMeshRenderer skinned = enemy.GetComponent<SkinnedMeshRenderer>()!;
        Mesh source = skinned.SharedMesh!;
        var buffer = new Mesh("Posed");
        SkinningBaker.BakeInto(source, SkinningBaker.CaptureSkin(skinned, enemy.Transform.WorldToLocal), buffer);
        Vector3[] positions = buffer.Positions;

        enemy.Transform.Find("LegL")!.LocalRotation = Maths.Euler(90f, 0f, 0f);
        // Captured again after the rotation, because the matrices hold the pose of the moment they
        // are taken. The buffer still has the old pose, so matching the fresh bake proves it was
        // rewritten.
        Matrix4x4[] skin = SkinningBaker.CaptureSkin(skinned, enemy.Transform.WorldToLocal);
        SkinningBaker.BakeInto(source, skin, buffer);
        Mesh fresh = SkinningBaker.Bake(source, skin);

        Assert.Same(positions, buffer.Positions);
        Assert.Equal(fresh.Positions, buffer.Positions);
        Assert.Equal(fresh.Normals, buffer.Normals);
        Assert.Equal(fresh.Bounds, buffer.Bounds);
        // Triangles are shared with the source by reference, not copied per pose, which is why
        // Detach has to release them.
        Assert.Same(source.GetTriangles(0), buffer.GetTriangles(0));

        SkinningBaker.Detach(buffer);
        Assert.Empty(buffer.BoneWeights);
        Assert.Empty(buffer.GetTriangles(0));
        // Detach keeps the position array, so the buffer can be posed again without a new one.
        Assert.Same(positions, buffer.Positions);
    }
}
