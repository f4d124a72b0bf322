using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Draws a mesh deformed by bones (transforms).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SceneData] private Mesh? _sharedMesh;
    [SceneData] private Transform[] _bones = [];
    [SceneData] private Transform? _rootBone;
    private Matrix4x4[] _skin = [];

    /// <summary>The skinned mesh; shared, not copied.</summary>
    public Mesh? SharedMesh { get => _sharedMesh; set => _sharedMesh = value; }

    /// <summary>The transforms that pose the mesh, one per bind pose, in the mesh's bone order.</summary>
    public Transform[] Bones { get => _bones; set => _bones = value ?? []; }

    /// <summary>The bone the character's place is judged by (the torso); none for the object itself.</summary>
    public Transform? RootBone { get => _rootBone; set => _rootBone = value; }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            if (_sharedMesh is null || _sharedMesh.VertexCount == 0)
            {
                return base.Bounds;
            }
            Bounds local = _sharedMesh.Bounds;
            if (_bones.Length == 0)
            {
                return local.Transformed(Transform.LocalToWorld);
            }
            // Bones move the vertices; bound the bones' spread around the bind-pose box.
            Bounds world = local.Transformed(Transform.LocalToWorld);
            foreach (Transform bone in _bones)
            {
                if (bone is not null && !bone.IsDestroyed)
                {
                    world.Encapsulate(new Bounds(bone.Position, local.Size));
                }
            }
            return world;
        }
    }

    /// <summary>
    /// The skin matrices as the bones stand now, one per bone: bindPose × bone.LocalToWorld × this transform's inverse,
    /// so a bind-pose vertex blended by its weights lands in this renderer's local space (a missing bone leaves it in place).
    /// The span is this renderer's own buffer, overwritten by the next call; a drawing host uploads it each frame
    /// together with the unchanged <see cref="SharedMesh"/> and its <see cref="Mesh.BoneWeights"/>.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> UpdateSkin()
    {
        Matrix4x4[] bindPoses = _sharedMesh?.BindPoses ?? [];
        int boneCount = Math.Min(_bones.Length, bindPoses.Length);
        if (_skin.Length != boneCount)
        {
            _skin = new Matrix4x4[boneCount];
        }
        if (boneCount == 0)
        {
            return _skin;
        }
        Matrix4x4 worldToLocal = Transform.WorldToLocal;
        for (int b = 0; b < boneCount; b++)
        {
            Transform bone = _bones[b];
            _skin[b] = bone is null || bone.IsDestroyed
                ? Matrix4x4.Identity
                : bindPoses[b] * bone.LocalToWorld * worldToLocal;
        }
        return _skin;
    }

    /// <summary>
    /// Writes the mesh as the bones pose it now into <paramref name="into"/>, in this renderer's local space:
    /// each vertex is moved by Σ weight × (bindPose × bone.LocalToWorld) and brought back by this transform's inverse.
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        Mesh? source = _sharedMesh;
        if (source is null)
        {
            into.Positions = [];
            into.SetTriangles([], 0);
            return;
        }
        Vector3[] positions = source.Positions;
        Vector3[] normals = source.Normals;
        BoneWeight[] weights = source.BoneWeights;
        int boneCount = UpdateSkin().Length;
        var outPositions = into.VertexCount == positions.Length && into.Positions != positions ? into.Positions : new Vector3[positions.Length];
        bool hasNormals = normals.Length == positions.Length;
        var outNormals = hasNormals ? (into.Normals.Length == positions.Length && into.Normals != normals ? into.Normals : new Vector3[positions.Length]) : [];
        bool skinned = weights.Length == positions.Length && boneCount > 0;
        for (int i = 0; i < positions.Length; i++)
        {
            if (!skinned)
            {
                outPositions[i] = positions[i];
                if (hasNormals) outNormals[i] = normals[i];
                continue;
            }
            BoneWeight w = weights[i];
            Matrix4x4 m = Blend(w);
            outPositions[i] = Vector3.Transform(positions[i], m);
            if (hasNormals)
            {
                outNormals[i] = Maths.Normalize(Vector3.TransformNormal(normals[i], m));
            }
        }
        into.Name = source.Name;
        into.Positions = outPositions;
        into.Normals = outNormals;
        into.Uvs = source.Uvs;
        into.SubMeshCount = source.SubMeshCount;
        for (int s = 0; s < source.SubMeshCount; s++)
        {
            into.SetTriangles(source.GetTriangles(s), s);
        }
    }

    private Matrix4x4 Blend(in BoneWeight w)
    {
        Matrix4x4 m = default;
        float total = 0f;
        Accumulate(ref m, ref total, w.BoneIndex0, w.Weight0);
        Accumulate(ref m, ref total, w.BoneIndex1, w.Weight1);
        Accumulate(ref m, ref total, w.BoneIndex2, w.Weight2);
        Accumulate(ref m, ref total, w.BoneIndex3, w.Weight3);
        if (total <= 0f)
        {
            return Matrix4x4.Identity;
        }
        return total == 1f ? m : m * (1f / total);
    }

    private void Accumulate(ref Matrix4x4 m, ref float total, int bone, float weight)
    {
        if (weight > 0f && (uint)bone < (uint)_skin.Length)
        {
            m += _skin[bone] * weight;
            total += weight;
        }
    }
}
