using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>
/// Poses a skinned mesh on the CPU: posed = Σ wᵢ · (bindPoseᵢ · boneᵢ.LocalToWorld · worldToTarget) applied to the vertex.
/// The skin matrices are captured on the main thread; <see cref="Bake(Mesh, Matrix4x4[])"/> may run anywhere.
/// </summary>
public static class SkinningBaker
{
    /// <summary>One matrix per bone from mesh space at bind time to the space given by <paramref name="worldToTarget"/>, as the bones stand now.</summary>
    public static Matrix4x4[] CaptureSkin(SkinnedMeshRenderer renderer, in Matrix4x4 worldToTarget)
    {
        Mesh mesh = renderer.SharedMesh ?? throw new InvalidOperationException("The skinned renderer has no mesh.");
        Matrix4x4[] bindPoses = mesh.BindPoses;
        Transform[] bones = renderer.Bones;
        var skin = new Matrix4x4[Math.Max(bindPoses.Length, bones.Length)];
        Matrix4x4 rendererToTarget = renderer.Transform.LocalToWorld * worldToTarget;
        for (int i = 0; i < skin.Length; i++)
        {
            Transform? bone = i < bones.Length ? bones[i] : null;
            // A bone that is missing leaves its vertices where the renderer has them.
            skin[i] = bone is null || bone.IsDestroyed || i >= bindPoses.Length
                ? rendererToTarget
                : bindPoses[i] * bone.LocalToWorld * worldToTarget;
        }
        return skin;
    }

    /// <summary>The renderer's mesh as it stands now, in the renderer's local space.</summary>
    public static Mesh Bake(SkinnedMeshRenderer renderer)
    {
        Mesh mesh = renderer.SharedMesh ?? throw new InvalidOperationException("The skinned renderer has no mesh.");
        return Bake(mesh, CaptureSkin(renderer, renderer.Transform.WorldToLocal));
    }

    /// <summary>A new mesh with skinned positions and normals; the other streams are shared with the source (they are not changed).</summary>
    public static Mesh Bake(Mesh source, Matrix4x4[] skin)
    {
        var posed = new Vector3[source.Positions.Length];
        var posedNormals = new Vector3[source.Normals.Length];
        Pose(source, skin, posed, posedNormals);
        var mesh = new Mesh(source.Name);
        Assemble(source, mesh, posed, posedNormals);
        return mesh;
    }

    /// <summary>
    /// Poses <paramref name="source"/> into <paramref name="target"/>, reusing the target's position and normal arrays
    /// when their lengths fit, so a worker that poses the same character again allocates nothing. The target shares
    /// the source's other streams until <see cref="Detach"/>.
    /// </summary>
    public static Mesh BakeInto(Mesh source, Matrix4x4[] skin, Mesh target)
    {
        Vector3[] posed = target.Positions.Length == source.Positions.Length ? target.Positions : new Vector3[source.Positions.Length];
        Vector3[] posedNormals = target.Normals.Length == source.Normals.Length ? target.Normals : new Vector3[source.Normals.Length];
        Pose(source, skin, posed, posedNormals);
        target.Name = source.Name;
        Assemble(source, target, posed, posedNormals);
        return target;
    }

    /// <summary>Lets go of the streams a reused target shares with its last source; its own buffers stay for the next pose.</summary>
    public static void Detach(Mesh target)
    {
        target.Uvs = [];
        target.BoneWeights = [];
        target.BindPoses = [];
        for (int s = 0; s < target.SubMeshCount; s++)
        {
            target.SetTriangles([], s);
        }
    }

    private static void Assemble(Mesh source, Mesh mesh, Vector3[] posed, Vector3[] posedNormals)
    {
        mesh.Positions = posed;
        mesh.Normals = posedNormals;
        mesh.Uvs = source.Uvs;
        mesh.BoneWeights = source.BoneWeights;
        mesh.BindPoses = source.BindPoses;
        mesh.SubMeshCount = source.SubMeshCount;
        for (int s = 0; s < source.SubMeshCount; s++)
        {
            mesh.SetTriangles(source.GetTriangles(s), s);
        }
    }

    private static void Pose(Mesh source, Matrix4x4[] skin, Vector3[] posed, Vector3[] posedNormals)
    {
        Vector3[] positions = source.Positions;
        Vector3[] normals = source.Normals;
        BoneWeight[] weights = source.BoneWeights;
        bool skinned = weights.Length == positions.Length && skin.Length > 0;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            Vector3 n = i < normals.Length ? normals[i] : default;
            if (!skinned)
            {
                posed[i] = p;
                if (i < posedNormals.Length)
                {
                    posedNormals[i] = n;
                }
                continue;
            }
            ref readonly BoneWeight w = ref weights[i];
            Vector3 sp = default;
            Vector3 sn = default;
            float total = 0f;
            Accumulate(skin, w.BoneIndex0, w.Weight0, p, n, ref sp, ref sn, ref total);
            Accumulate(skin, w.BoneIndex1, w.Weight1, p, n, ref sp, ref sn, ref total);
            Accumulate(skin, w.BoneIndex2, w.Weight2, p, n, ref sp, ref sn, ref total);
            Accumulate(skin, w.BoneIndex3, w.Weight3, p, n, ref sp, ref sn, ref total);
            if (total <= 0f)
            {
                sp = p;
                sn = n;
            }
            else if (MathF.Abs(total - 1f) > 1e-4f)
            {
                sp /= total;
            }
            posed[i] = sp;
            if (i < posedNormals.Length)
            {
                float length = sn.Length();
                posedNormals[i] = length > 1e-8f ? sn / length : n;
            }
        }
    }

    private static void Accumulate(Matrix4x4[] skin, int bone, float weight, Vector3 p, Vector3 n, ref Vector3 sp, ref Vector3 sn, ref float total)
    {
        if (weight <= 0f || (uint)bone >= (uint)skin.Length)
        {
            return;
        }
        ref readonly Matrix4x4 m = ref skin[bone];
        sp += weight * Vector3.Transform(p, m);
        sn += weight * Vector3.TransformNormal(n, m);
        total += weight;
    }
}
