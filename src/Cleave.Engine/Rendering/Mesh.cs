using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>
/// Triangle mesh as plain data: vertex streams, one index list per sub-mesh, optional skinning.
/// Front faces wind clockwise seen from outside, in the engine's left-handed space (+Z forward).
/// Every edit bumps <see cref="Version"/> so the host knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];
    private int[][] _subMeshes = [[]];
    private Bounds _bounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Changes on every edit.</summary>
    public int Version { get; private set; }

    public int VertexCount => _positions.Length;

    public Vector3[] Positions
    {
        get => _positions;
        set { _positions = value ?? []; RecalculateBounds(); Touch(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Touch(); }
    }

    public Vector2[] Uvs
    {
        get => _uvs;
        set { _uvs = value ?? []; Touch(); }
    }

    /// <summary>Per-vertex bone influences; empty for a mesh that is not skinned.</summary>
    public BoneWeight[] BoneWeights
    {
        get => _boneWeights;
        set { _boneWeights = value ?? []; Touch(); }
    }

    /// <summary>Inverse bind matrix per bone (mesh space to bone space at bind time).</summary>
    public Matrix4x4[] BindPoses
    {
        get => _bindPoses;
        set { _bindPoses = value ?? []; Touch(); }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            int count = Math.Max(1, value);
            if (count != _subMeshes.Length)
            {
                int[][] resized = new int[count][];
                for (int i = 0; i < count; i++)
                {
                    resized[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
                }
                _subMeshes = resized;
                Touch();
            }
        }
    }

    public Bounds Bounds => _bounds;

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh >= _subMeshes.Length)
        {
            SubMeshCount = subMesh + 1;
        }
        _subMeshes[subMesh] = triangles ?? [];
        Touch();
    }

    /// <summary>All sub-meshes' indices in one array.</summary>
    public int[] GetAllTriangles()
    {
        int total = 0;
        foreach (int[] s in _subMeshes)
        {
            total += s.Length;
        }
        int[] all = new int[total];
        int at = 0;
        foreach (int[] s in _subMeshes)
        {
            s.CopyTo(all, at);
            at += s.Length;
        }
        return all;
    }

    public void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = _positions[0];
        Vector3 max = _positions[0];
        for (int i = 1; i < _positions.Length; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles (clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_positions.Length];
        foreach (int[] tris in _subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = _positions[tris[i]];
                Vector3 b = _positions[tris[i + 1]];
                Vector3 c = _positions[tris[i + 2]];
                Vector3 n = Vector3.Cross(b - a, c - a);
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = Maths.Normalize(normals[i]);
        }
        _normals = normals;
        Touch();
    }

    /// <summary>Sets the positions together with bounds already known to hold them, sparing the pass over them.</summary>
    internal void SetPositions(Vector3[] positions, in Bounds bounds)
    {
        _positions = positions ?? [];
        _bounds = bounds;
        Touch();
    }

    /// <summary>Marks the mesh edited after its arrays were changed in place.</summary>
    public void Touch() => Version++;

    /// <summary>A deep copy of the mesh data.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name)
        {
            _positions = (Vector3[])_positions.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _boneWeights = (BoneWeight[])_boneWeights.Clone(),
            _bindPoses = (Matrix4x4[])_bindPoses.Clone(),
            _subMeshes = Array.ConvertAll(_subMeshes, s => (int[])s.Clone()),
            _bounds = _bounds,
        };
        return copy;
    }
}
