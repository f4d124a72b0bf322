using System.Numerics;
using Cleave.Desktop.Rendering;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using ECamera = Cleave.Engine.Rendering.Camera;

namespace Cleave.Desktop.Tests;

public sealed class SkinnedDrawingTests
{
    /// <summary>
    /// Columns are the triangles, the mesh's vertex count, the expected Source and the expected
    /// indices. Source lists mesh vertices in order of first use and each index is a position in
    /// it: 7, 9, 8 gives Source 7, 9, 8 and indices 0, 1, 2. An empty mesh gives an empty part even
    /// when triangles are named.
    /// </summary>
    public static TheoryData<int[], int, int[], ushort[]> Layouts => new()
    {
        // Two triangles sharing an edge: four vertices once each.
        { [0, 1, 2, 2, 1, 3], 4, [0, 1, 2, 3], [0, 1, 2, 2, 1, 3] },
        // A sub-mesh using the far end of the mesh gets its own compact numbering.
        { [7, 9, 8], 10, [7, 9, 8], [0, 1, 2] },
        // An index outside the mesh reads vertex 0, not past the end; a trailing pair is not a triangle.
        { [0, 5, 1, 1, 2], 3, [0, 1], [0, 0, 1] },
        { [], 3, [], [] },
        { [0, 1, 2], 0, [], [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PartsKeepEachUsedVertexOnce(int[] triangles, int vertexCount, int[] source, ushort[] indices)
    {
        SkinnedPart part = SkinnedPart.Layout(triangles, vertexCount);
        Assert.Equal(source, part.Source);
        Assert.Equal(indices, part.Indices);
        Assert.Equal(indices.Length / 3, part.TriangleCount);
    }

    [Fact]
    public void APartBeyondSixteenBitIndicesGoesUnindexed()
    {
        // 70,002 is a multiple of three and more than the 65,536 vertices a ushort can tell apart.
        // Each vertex is used once, so sharing cannot bring the count down; Indices is then null
        // and Source holds one entry per triangle corner.
        int n = 70_002;
        int[] triangles = Enumerable.Range(0, n).ToArray();
        SkinnedPart part = SkinnedPart.Layout(triangles, n);
        Assert.Null(part.Indices);
        Assert.Equal(triangles, part.Source);
        Assert.Equal(n / 3, part.TriangleCount);
    }

    [Fact]
    public void PartsMergedForOneDrawKeepTheirTrianglesOverTheirOwnVertices()
    {
        // Two parts sharing bind vertex 2: each keeps a copy, and the second's indices move past the first's vertices.
        SkinnedPart first = SkinnedPart.Layout([0, 1, 2], 5), second = SkinnedPart.Layout([2, 3, 4, 4, 3, 2], 5);
        SkinnedPart? merged = SkinnedPart.Merge([first, second], out int[] firsts);
        Assert.NotNull(merged);
        Assert.Equal([0, 3, 6], firsts);
        Assert.Equal([0, 1, 2, 2, 3, 4], merged.Source);
        Assert.Equal([0, 1, 2, 3, 4, 5, 5, 4, 3], merged.Indices);
        Assert.Equal(3, merged.TriangleCount);

        // An unindexed part, or more vertices in all than 16 bits index, cannot be one draw.
        int n = 70_002;
        Assert.Null(SkinnedPart.Merge([first, SkinnedPart.Layout(Enumerable.Range(0, n).ToArray(), n)], out _));
        SkinnedPart big = SkinnedPart.Layout(Enumerable.Range(0, 40_002).ToArray(), 40_002);
        Assert.NotNull(big.Indices);
        Assert.Null(SkinnedPart.Merge([big, big], out _));
    }

    /// <summary>
    /// Columns are the mesh weight, the expected joints and the expected weights. Slot 0 is the
    /// identity, so bone b sits in slot b + 1: bone 2 gives joint 3. Places without a usable bone
    /// hold zero in both vectors.
    /// </summary>
    public static TheoryData<BoneWeight, Vector4, Vector4> Influences => new()
    {
        { BoneWeight.Single(2), new Vector4(3, 0, 0, 0), new Vector4(1, 0, 0, 0) },
        { new BoneWeight { BoneIndex0 = 0, Weight0 = 0.25f, BoneIndex1 = 1, Weight1 = 0.75f }, new Vector4(1, 2, 0, 0), new Vector4(0.25f, 0.75f, 0, 0) },
        // Weights not summing to one are normalised, as the CPU pose divides by their total.
        { new BoneWeight { BoneIndex0 = 0, Weight0 = 1f, BoneIndex1 = 1, Weight1 = 1f }, new Vector4(1, 2, 0, 0), new Vector4(0.5f, 0.5f, 0, 0) },
        // A bone without a bind pose is dropped and the rest carry the vertex.
        { new BoneWeight { BoneIndex0 = 9, Weight0 = 0.5f, BoneIndex1 = 1, Weight1 = 0.5f }, new Vector4(0, 2, 0, 0), new Vector4(0, 1, 0, 0) },
        { new BoneWeight { BoneIndex0 = -1, Weight0 = 1f }, new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 0) },
        // No weight at all: the identity slot, so the vertex stays where the bind mesh has it.
        { default, new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Influences))]
    public void InfluencesPointAtBoneSlotsPastTheIdentity(BoneWeight weight, Vector4 joints, Vector4 weights)
    {
        SkinnedPart part = SkinnedPart.Layout([0, 1, 0], 2);
        var j = new Vector4[part.Source.Length];
        var w = new Vector4[part.Source.Length];
        part.PackInfluences([weight, weight], boneCount: 3, j, w);
        Assert.Equal(joints, j[0]);
        Assert.Equal(weights, w[0]);
    }

    [Fact]
    public void AVertexWithoutAWeightEntryStaysUnposed()
    {
        SkinnedPart part = SkinnedPart.Layout([0, 1, 2], 3);
        var j = new Vector4[3];
        var w = new Vector4[3];
        // One weight entry serves three vertices. Vertex 0 takes bone 1, hence slot 2, while
        // vertex 2 lies past the end of the array and falls back to slot 0 with full weight.
        part.PackInfluences([BoneWeight.Single(1)], boneCount: 2, j, w);
        Assert.Equal(new Vector4(2, 0, 0, 0), j[0]);
        Assert.Equal(new Vector4(1, 0, 0, 0), w[2]);
        Assert.Equal(Vector4.Zero, j[2]);
    }

    [Fact]
    public void ThreeRowsOfABoneMoveAPointAndANormalAsItsMatrixDoes()
    {
        Matrix4x4 bone = Matrix4x4.CreateScale(1.5f, 0.5f, 2f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.9f)
            * Matrix4x4.CreateTranslation(3f, -2f, 0.5f);
        Span<Vector4> rows = stackalloc Vector4[SkinShaders.RowsPerBone];
        SkinShaders.WriteRows(bone, rows);
        foreach (Vector3 p in (ReadOnlySpan<Vector3>)[Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-0.5f, 4f, -2f)])
        {
            // System.Numerics multiplies row vectors, so each packed row is a column of the matrix
            // with its translation in W. A W of 1 brings the translation in; the normal below uses
            // only XYZ and so leaves it out.
            var point = new Vector4(p, 1f);
            var posed = new Vector3(Vector4.Dot(rows[0], point), Vector4.Dot(rows[1], point), Vector4.Dot(rows[2], point));
            Assert.True(Vector3.Distance(Vector3.Transform(p, bone), posed) < 1e-4f, $"{p}: {posed}");
            Vector3 turned = new(Vector3.Dot(rows[0].AsVector3(), p), Vector3.Dot(rows[1].AsVector3(), p), Vector3.Dot(rows[2].AsVector3(), p));
            Assert.True(Vector3.Distance(Vector3.TransformNormal(p, bone), turned) < 1e-4f, $"{p}: {turned}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 6f, 0f, true)]
    [InlineData(40f, 0f, 0f, false)]
    [InlineData(-40f, 0f, 0f, false)]
    [InlineData(0f, 40f, 0f, false)]
    [InlineData(0f, -40f, 0f, false)]
    // Behind the camera.
    [InlineData(0f, 0f, -30f, false)]
    // Straddling the left edge: still drawn.
    [InlineData(-4.3f, 1.5f, 0f, true)]
    [InlineData(-5f, 1.5f, 0f, false)]
    public void TheViewSkipsOnlyBoxesWhollyOutOfSight(float x, float y, float z, bool seen)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        SceneObject obj = runtime.CreateObject("Camera");
        obj.Transform.Position = new Vector3(0, 1.5f, -14);
        ECamera cam = obj.AddComponent<ECamera>();
        cam.FieldOfView = 55;
        // View comes before projection because vectors multiply from the left; the frustum is
        // taken from the product in that order.
        Matrix4x4 viewProjection = cam.ViewMatrix * cam.Projection(540f / 960f);
        ViewFrustum frustum = ViewFrustum.From(viewProjection);
        // The box is one unit wide. At 14 units a 55-degree view is about 7.3 high and 4.1 wide on
        // each side of its centre, so a box at -4.3 reaches in to -3.8 and is seen, while one at
        // -5 ends at -4.5 and is not.
        Assert.Equal(seen, frustum.MaySee(new Bounds(new Vector3(x, y, z), new Vector3(1f, 2f, 1f))));
    }
}
