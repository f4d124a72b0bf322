using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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

    /// <summary>An empty mesh with one empty sub-mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>Name in logs and the debug view.</summary>
    public string Name { get; set; }

    /// <summary>Changes on every edit.</summary>
    public int Version { get; private set; }

    /// <summary>Number of vertices (the length of <see cref="Positions"/>).</summary>
    public int VertexCount => _positions.Length;

    /// <summary>Vertex positions; setting them recomputes the bounds.</summary>
    public Vector3[] Positions
    {
        get => _positions;
        set { _positions = value ?? []; RecalculateBounds(); Touch(); }
    }

    /// <summary>Vertex normals, one per position (or none).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Touch(); }
    }

    /// <summary>Texture coordinates, one per position (or none).</summary>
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

    /// <summary>Number of index lists; at least 1. Growing adds empty ones, shrinking drops the last.</summary>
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

    /// <summary>The box round every position, as of the last change of positions.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>The index list of one sub-mesh, three indices a triangle.</summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Replaces one sub-mesh's indices, adding sub-meshes up to it when needed.</summary>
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

    /// <summary>Recomputes the bounds after the position array was changed in place.</summary>
    public void RecalculateBounds() => _bounds = ComputeBounds(_positions);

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

    /// <summary>The tight bounds of a set of positions (default for none), eight at a time.</summary>
    internal static Bounds ComputeBounds(ReadOnlySpan<Vector3> positions)
    {
        if (positions.IsEmpty)
        {
            return default;
        }
        ReadOnlySpan<float> f = MemoryMarshal.Cast<Vector3, float>(positions);
        Vector3 min = positions[0];
        Vector3 max = positions[0];
        int i = 0;
        if (Vector256.IsHardwareAccelerated && f.Length >= 24)
        {
            // 24 floats are 8 whole vectors; lane j of block m holds component (8m + j) % 3.
            var min0 = Vector256.Create(float.PositiveInfinity);
            Vector256<float> min1 = min0, min2 = min0;
            var max0 = Vector256.Create(float.NegativeInfinity);
            Vector256<float> max1 = max0, max2 = max0;
            for (; i + 24 <= f.Length; i += 24)
            {
                var a = Vector256.Create(f.Slice(i, 8));
                var b = Vector256.Create(f.Slice(i + 8, 8));
                var c = Vector256.Create(f.Slice(i + 16, 8));
                min0 = Vector256.Min(min0, a);
                min1 = Vector256.Min(min1, b);
                min2 = Vector256.Min(min2, c);
                max0 = Vector256.Max(max0, a);
                max1 = Vector256.Max(max1, b);
                max2 = Vector256.Max(max2, c);
            }
            Span<float> lanes = stackalloc float[24];
            min0.CopyTo(lanes);
            min1.CopyTo(lanes[8..]);
            min2.CopyTo(lanes[16..]);
            for (int k = 0; k < 24; k += 3)
            {
                min = Vector3.Min(min, new Vector3(lanes[k], lanes[k + 1], lanes[k + 2]));
            }
            max0.CopyTo(lanes);
            max1.CopyTo(lanes[8..]);
            max2.CopyTo(lanes[16..]);
            for (int k = 0; k < 24; k += 3)
            {
                max = Vector3.Max(max, new Vector3(lanes[k], lanes[k + 1], lanes[k + 2]));
            }
        }
        for (int v = i / 3; v < positions.Length; v++)
        {
            min = Vector3.Min(min, positions[v]);
            max = Vector3.Max(max, positions[v]);
        }
        return Bounds.FromMinMax(min, max);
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
