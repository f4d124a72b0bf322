/*
 * Checks what MeshCutter carries into the two halves of a cut: sub-meshes, bind poses, normals,
 * UVs and bone weights, and the centres and dominant bone reported with them. The tests cut
 * primitives, through CutAndCheck or MeshCutter.Cut directly, and examine the Positive and
 * Negative meshes. Cap triangles sit in the sub-mesh at CapSubMeshIndex, and the vertices they use
 * are gathered into a set where cap and surface follow different rules. Random planes come from
 * fixed seeds, so a failure can be repeated.
 */
using System.Numerics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Xunit;
using static Cleave.Engine.Tests.Slicing.MeshTestUtil;

namespace Cleave.Engine.Tests.Slicing;

public partial class MeshCutterTests
{
    [Fact]
    public void Sub_meshes_keep_their_indices_and_the_cap_comes_last()
    {
        Mesh box = Primitives.Box(new Vector3(2f), 3);
        int[] all = box.GetTriangles(0);
        // The divisions count triangles, take a third of them and turn that back into indices, so
        // no triangle is split between sub-meshes. With 30 indices, 10 triangles give slices of 9,
        // 9 and the remaining 12.
        int third = all.Length / 3 / 3 * 3;
        box.SubMeshCount = 3;
        box.SetTriangles(all[..third], 0);
        box.SetTriangles(all[third..(2 * third)], 1);
        box.SetTriangles(all[(2 * third)..], 2);
        box.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(1f, 2f, 3f)];
        var random = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            MeshCutResult result = CutAndCheck(box, RandomInteriorPlane(box, random), $"sub-meshes #{i}");
            // The source uses sub-meshes 0 to 2 and each half keeps those numbers, which leaves 3
            // for the cap.
            Assert.Equal(3, result.CapSubMeshIndex);
            Assert.Equal(box.BindPoses, result.Positive.BindPoses);
            Assert.Equal(box.BindPoses, result.Negative.BindPoses);
            // The poses are equal but the array is another one, so replacing an element in this
            // half leaves the source mesh alone.
            Assert.NotSame(box.BindPoses, result.Positive.BindPoses);
        }
    }

    [Fact]
    public void Cut_vertices_interpolate_normals_and_uvs_and_the_cap_projects_uvs()
    {
        Mesh box = Primitives.Box(new Vector3(2f, 1f, 1.5f), 2);
        // UVs as a linear function of position, so interpolation along any edge must give the same function.
        static Vector2 Linear(Vector3 p) => new(p.X + 2f * p.Y, p.Z - 0.5f * p.X);
        box.Uvs = Array.ConvertAll(box.Positions, Linear);
        // Both ends of an edge on a flat face share that face's normal, so an interpolated normal
        // must still be one of these six.
        Vector3[] faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var random = new Random(5);
        for (int i = 0; i < 20; i++)
        {
            CutPlane plane = RandomInteriorPlane(box, random);
            MeshCutResult result = CutAndCheck(box, plane, $"attributes #{i}");
            foreach (Mesh half in new[] { result.Positive, result.Negative })
            {
                var capVertices = new HashSet<int>(half.GetTriangles(result.CapSubMeshIndex));
                for (int v = 0; v < half.VertexCount; v++)
                {
                    if (capVertices.Contains(v))
                    {
                        // Cap vertices get their UVs from the plane and not from the surface, so
                        // the linear function does not hold for them.
                        continue;
                    }
                    Vector2 expected = Linear(half.Positions[v]);
                    // For example, a cut vertex at (1, 0.5, 0) must get the UV (2, -0.5),
                    // whichever edge it was made on.
                    Assert.True(Vector2.Distance(expected, half.Uvs[v]) < 1e-4f, $"uv {half.Uvs[v]} != {expected}");
                    Assert.Contains(faceNormals, f => Vector3.Distance(f, half.Normals[v]) < 1e-5f);
                }
                // Cap UVs are a projection on two perpendicular unit axes of the plane: distances are kept.
                int[] capList = capVertices.ToArray();
                for (int k = 1; k < capList.Length; k++)
                {
                    int a = capList[k - 1];
                    int b = capList[k];
                    float d3 = Vector3.Distance(half.Positions[a], half.Positions[b]);
                    float d2 = Vector2.Distance(half.Uvs[a], half.Uvs[b]);
                    Assert.True(MathF.Abs(d3 - d2) < 1e-4f, $"cap uv distance {d2} != {d3}");
                }
            }
        }
    }

    [Fact]
    public void Bone_weights_are_interpolated_and_the_dominant_bone_holds_the_edge()
    {
        Mesh capsule = Skin(Primitives.Capsule(0.4f, 3f, 24, 6, 30), 6);
        float minY = capsule.Bounds.Min.Y;
        float maxY = capsule.Bounds.Max.Y;
        for (int bone = 0; bone < 6; bone++)
        {
            // A cut right at a bone's centre: its weight is 1 there.
            float y = BoneY(bone, minY, maxY, 6);
            // With the normal along Y the signed distance is p.Y - y, so the distance -y puts the
            // plane at height y.
            MeshCutResult result = CutAndCheck(capsule, new CutPlane(Vector3.UnitY, -y), $"bone {bone}");
            Assert.Equal(bone, result.DominantBone);
            // A slightly tilted cut near the centre still belongs to the bone.
            CutPlane tilted = CutPlane.FromNormalAndPoint(new Vector3(0.1f, 1f, 0.05f), new Vector3(0f, y + 0.05f, 0f));
            Assert.Equal(bone, CutAndCheck(capsule, tilted, $"bone {bone} tilted").DominantBone);
        }

        MeshCutResult cut = MeshCutter.Cut(capsule, CutPlane.FromNormalAndPoint(new Vector3(0.3f, 1f, 0.2f), new Vector3(0f, 0.3f, 0f)))!;
        foreach (Mesh half in new[] { cut.Positive, cut.Negative })
        {
            Assert.Equal(half.VertexCount, half.BoneWeights.Length);
            foreach (BoneWeight w in half.BoneWeights)
            {
                // Blending keeps at most four bones, so the kept weights must be scaled back to a
                // sum of 1 or the skinned vertex would shrink towards the origin.
                Assert.Equal(1f, w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 4);
            }
            // Cap vertices carry the weights of the surface vertex at the same place.
            int[] capTris = half.GetTriangles(cut.CapSubMeshIndex);
            var capVertices = new HashSet<int>(capTris);
            for (int v = 0; v < half.VertexCount; v++)
            {
                if (capVertices.Contains(v))
                {
                    continue;
                }
                foreach (int c in capVertices)
                {
                    // Positions are compared exactly, with no tolerance, so only a cap vertex with
                    // the very coordinates of a surface vertex is checked against it. Different
                    // weights there would open a gap along the cut once the bones move.
                    if (half.Positions[c] == half.Positions[v])
                    {
                        Assert.Equal(half.BoneWeights[v], half.BoneWeights[c]);
                    }
                }
            }
        }
    }

    [Fact]
    public void Blended_bone_weights_merge_bones_and_keep_the_four_strongest()
    {
        var a = new BoneWeight { BoneIndex0 = 1, Weight0 = 0.5f, BoneIndex1 = 2, Weight1 = 0.3f, BoneIndex2 = 3, Weight2 = 0.2f };
        var b = new BoneWeight { BoneIndex0 = 2, Weight0 = 0.4f, BoneIndex1 = 4, Weight1 = 0.35f, BoneIndex2 = 5, Weight2 = 0.25f };
        // Bone 2 occurs in both inputs, so its shares add up to 0.15 + 0.2 and lift it above bone
        // 1, which led in a. Bone 3 is the weakest of the five and drops out.
        BoneWeight mid = MeshCutContext.BlendBoneWeights(a, b, 0.5f);
        // Sums: 1: .25, 2: .35, 3: .1, 4: .175, 5: .125 -> keep 2, 1, 4, 5, renormalised by 0.9.
        Assert.Equal(2, mid.BoneIndex0);
        Assert.Equal(1, mid.BoneIndex1);
        Assert.Equal(4, mid.BoneIndex2);
        Assert.Equal(5, mid.BoneIndex3);
        Assert.Equal(0.35f / 0.9f, mid.Weight0, 5);
        Assert.Equal(0.125f / 0.9f, mid.Weight3, 5);
        // The same bone on both sides merges into one slot of full weight, not two slots of 0.7
        // and 0.3.
        Assert.Equal(BoneWeight.Single(7), MeshCutContext.BlendBoneWeights(BoneWeight.Single(7), BoneWeight.Single(7), 0.3f));
        // With no weight at all the sum is 0, and dividing by it would give NaN; the result has to
        // stay empty.
        Assert.Equal(default, MeshCutContext.BlendBoneWeights(default, default, 0.3f));
    }

    [Fact]
    public void An_unskinned_mesh_has_no_dominant_bone()
    {
        MeshCutResult result = MeshCutter.Cut(Primitives.Sphere(1f), new CutPlane(Vector3.UnitY, 0.2f))!;
        // Bone indices start at 0, so -1 cannot be mistaken for a bone.
        Assert.Equal(-1, result.DominantBone);
        Assert.Empty(result.Positive.BoneWeights);
    }

    [Fact]
    public void The_cut_centre_is_the_mean_of_the_edge_points_and_the_cap_centroid_its_area_centre()
    {
        Mesh sphere = Primitives.Sphere(1f, 48, 32);
        var random = new Random(3);
        for (int i = 0; i < 20; i++)
        {
            Vector3 n = RandomUnit(random);
            // Offsets run from -0.6 to 0.6, so the cut circle's radius never drops below sqrt(1 -
            // 0.36) = 0.8.
            float offset = random.NextSingle() * 1.2f - 0.6f;
            // The plane's distance is minus its offset along the normal, hence the sign.
            var plane = new CutPlane(n, -offset);
            MeshCutResult result = CutAndCheck(sphere, plane, $"circle #{i}");
            // The circle's centre is the plane's point nearest the sphere's centre. The edge points crowd where the
            // plane crosses the mesh's edges most often, so their mean only lies within the circle; the cap's area
            // centroid is the circle's centre.
            Vector3 centre = n * offset;
            float radius = MathF.Sqrt(1f - offset * offset);
            Assert.True(Vector3.Distance(result.CutCentre, centre) < 0.5f * radius, $"mean {result.CutCentre} vs {centre}");
            // The tolerance allows for the mesh being a faceted sphere, whose cross-section is a
            // polygon and not a true circle.
            Assert.True(Vector3.Distance(result.CapCentroid, centre) < 0.01f, $"centroid {result.CapCentroid} vs {centre}");
            Assert.Equal(0f, plane.SignedDistance(result.CapCentroid), 4);
        }
        // Cut across the equator, the edge points are the equator's vertices: their mean is the centre.
        MeshCutResult equator = MeshCutter.Cut(sphere, new CutPlane(Vector3.UnitY, 0f))!;
        // The sphere has 48 segments around, so 48 means that each equator vertex is counted once
        // although several triangles share it. Being evenly spaced, their positions cancel out in
        // the mean.
        Assert.Equal(48, equator.EdgeVertexCount);
        Assert.True(equator.CutCentre.Length() < 1e-5f);
    }
}
