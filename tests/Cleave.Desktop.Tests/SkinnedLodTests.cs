using System.Numerics;
using Cleave.Desktop.Rendering;
using Cleave.Engine.Characters;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using ECamera = Cleave.Engine.Rendering.Camera;

namespace Cleave.Desktop.Tests;

public sealed class SkinnedLodTests
{
    private static (GameRuntime Runtime, Mesh Mesh) Character()
    {
        var runtime = new GameRuntime(new RuntimeOptions());
        SceneObject enemy = runtime.CreateObject("Enemy");
        enemy.AddComponent<ProceduralCharacter>();
        return (runtime, enemy.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ACoarseCharacterKeepsItsShapeBonesAndPartsWithFarFewerTriangles(int level)
    {
        (GameRuntime runtime, Mesh bind) = Character();
        using GameRuntime _ = runtime;
        float cell = SkinnedLod.Cell(bind, level);
        Mesh lod = SkinnedLod.Cluster(bind, cell);

        Assert.Equal(bind.SubMeshCount, lod.SubMeshCount);
        Assert.Same(bind.BindPoses, lod.BindPoses);
        Assert.Equal(lod.VertexCount, lod.BoneWeights.Length);
        int before = bind.GetAllTriangles().Length / 3, after = lod.GetAllTriangles().Length / 3;
        Assert.True(after * 2 < before, $"{after} of {before} triangles");
        for (int s = 0; s < lod.SubMeshCount; s++)
        {
            int[] triangles = lod.GetTriangles(s);
            Assert.NotEmpty(triangles);
            for (int t = 0; t < triangles.Length; t += 3)
            {
                Assert.All(triangles.AsSpan(t, 3).ToArray(), i => Assert.InRange(i, 0, lod.VertexCount - 1));
                Assert.True(triangles[t] != triangles[t + 1] && triangles[t + 1] != triangles[t + 2] && triangles[t] != triangles[t + 2]);
            }
        }

        // Every coarse vertex stands within a cell of a vertex of the same bone, so nothing moves further than a
        // cell on screen, and no part is carried off by another part's bone.
        Vector3[] positions = bind.Positions;
        BoneWeight[] weights = bind.BoneWeights;
        for (int v = 0; v < lod.VertexCount; v++)
        {
            float nearest = float.MaxValue;
            for (int k = 0; k < positions.Length; k++)
            {
                if (weights[k].BoneIndex0 == lod.BoneWeights[v].BoneIndex0)
                {
                    nearest = MathF.Min(nearest, Vector3.Distance(positions[k], lod.Positions[v]));
                }
            }
            Assert.True(nearest <= cell * MathF.Sqrt(3f), $"vertex {v} is {nearest} from its bone's mesh (cell {cell})");
            Assert.Equal(1f, lod.Normals[v].Length(), 3);
        }
    }

    [Fact]
    public void FacesTurnedApartKeepTheirOwnVertices()
    {
        // Two faces of a box meeting at an edge, their corners in one cell: the edge stays hard.
        var mesh = new Mesh("Edge")
        {
            Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 0), new(0, 1, 0), new(0, 0, 1)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX],
            BoneWeights = [.. Enumerable.Repeat(BoneWeight.Single(0), 6)],
        };
        mesh.SetTriangles([0, 1, 2, 3, 4, 5], 0);
        Mesh lod = SkinnedLod.Cluster(mesh, 0.01f);
        Assert.Equal(6, lod.VertexCount);
        Assert.Equal(6, lod.GetTriangles(0).Length);

        // Without normals there is no facing to keep apart: the shared corners merge.
        mesh.Normals = [];
        lod = SkinnedLod.Cluster(mesh, 0.01f);
        Assert.Equal(4, lod.VertexCount);
        Assert.Equal(6, lod.GetTriangles(0).Length);
    }

    [Theory]
    // Big on screen: the mesh itself.
    [InlineData(1000f, 0)]
    [InlineData(261f, 0)]
    // Each level while its cells show at most six and a half pixels.
    [InlineData(260f, 1)]
    [InlineData(130f, 2)]
    [InlineData(65f, 3)]
    [InlineData(2f, 3)]
    // Nothing sensible to go by.
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    public void TheLevelFollowsTheSizeOnScreen(float pixels, int level) => Assert.Equal(level, SkinnedLod.Level(pixels));

    [Theory]
    // A 1.8-unit character 14 units in front of a 55-degree camera on a 960-pixel view, then twice as big, twice as far.
    [InlineData(1f, 14f, 1f)]
    [InlineData(2f, 14f, 2f)]
    [InlineData(1f, 28f, 0.5f)]
    public void TheSizeOnScreenFollowsTheCamera(float scale, float distance, float relative)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        SceneObject obj = runtime.CreateObject("Camera");
        obj.Transform.Position = new Vector3(0, 0, -distance);
        ECamera cam = obj.AddComponent<ECamera>();
        cam.FieldOfView = 55;
        var local = new Bounds(new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.8f, 0.3f));
        Matrix4x4 model = Matrix4x4.CreateScale(scale);
        float pixels = SkinnedLod.ScreenPixels(local, model, cam.ViewMatrix, cam.Projection(540f / 960f), 960);
        float expected = 1.8f / (2f * 14f * MathF.Tan(27.5f * MathF.PI / 180f)) * 960f * relative;
        Assert.Equal(expected, pixels, expected * 0.03f);

        // At the eye: drawn as it is.
        obj.Transform.Position = new Vector3(0, 0.9f * scale, 0);
        Assert.Equal(float.MaxValue, SkinnedLod.ScreenPixels(local, model, cam.ViewMatrix, cam.Projection(540f / 960f), 960));
    }
}
