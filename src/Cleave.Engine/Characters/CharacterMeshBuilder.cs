using System.Numerics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Characters;

/// <summary>Welds primitive meshes into one skinned mesh, each part carried wholly by one bone.</summary>
public sealed class CharacterMeshBuilder
{
    /// <summary>
    /// This list and the next three run in parallel: AddPart adds one entry to each per vertex, so
    /// an index means the same vertex in all of them.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<BoneWeight> _weights = [];
    private readonly List<List<int>> _subMeshes = [];
    private readonly List<Matrix4x4> _bindPoses = [];

    /// <summary>Adds a bone given by its bind-time matrix from bone space to mesh space; returns its index.</summary>
    public int AddBone(in Matrix4x4 boneToMesh)
    {
        // The inverse is stored, taking mesh space to bone space; a matrix that has none, such as
        // one with zero scale, falls back to identity.
        _bindPoses.Add(Matrix4x4.Invert(boneToMesh, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity);
        return _bindPoses.Count - 1;
    }

    /// <summary>Adds a part placed by <paramref name="partToBone"/> in its bone's space.</summary>
    public void AddPart(Mesh part, int bone, in Matrix4x4 partToBone, int subMesh)
    {
        Matrix4x4.Invert(_bindPoses[bone], out Matrix4x4 boneToMesh);
        // Vectors are rows here, so the left matrix applies first: part to bone, then bone to
        // mesh.
        Matrix4x4 toMesh = partToBone * boneToMesh;
        // Fills gaps with empty lists, so sub-meshes may be used in any order.
        while (_subMeshes.Count <= subMesh)
        {
            _subMeshes.Add([]);
        }
        // Part indices start at zero: with 100 vertices already gathered, index 3 becomes 103.
        int first = _positions.Count;
        Vector3[] positions = part.Positions;
        Vector3[] normals = part.Normals;
        Vector2[] uvs = part.Uvs;
        for (int i = 0; i < positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(positions[i], toMesh));
            _normals.Add(i < normals.Length ? Vector3.Normalize(Vector3.TransformNormal(normals[i], toMesh)) : Vector3.UnitY);
            _uvs.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
            _weights.Add(BoneWeight.Single(bone));
        }
        List<int> target = _subMeshes[subMesh];
        for (int s = 0; s < part.SubMeshCount; s++)
        {
            foreach (int index in part.GetTriangles(s))
            {
                target.Add(first + index);
            }
        }
    }

    /// <summary>The welded mesh with the bones' bind poses, one sub-mesh per sub-mesh index the parts named.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Positions = [.. _positions],
            Normals = [.. _normals],
            Uvs = [.. _uvs],
            BoneWeights = [.. _weights],
            BindPoses = [.. _bindPoses],
        };
        mesh.SubMeshCount = Math.Max(1, _subMeshes.Count);
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            mesh.SetTriangles([.. _subMeshes[s]], s);
        }
        return mesh;
    }
}
