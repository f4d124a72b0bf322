/*
 * Assembles one half of a cut mesh from buffers that the cutting steps have filled. BuildHalf lays
 * the vertices out in three blocks, kept source vertices, then cut vertices, then cap vertices,
 * and the indices in _posIdx and _negIdx already count on that order. It therefore has to run
 * after the triangles are split and that side's cap is made. _capIndex and _capWelds are scratch
 * space, refilled on each call, so the two halves are built one after the other.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

internal sealed partial class MeshCutContext
{
    /// <summary>
    /// Only vertices strictly on the other side are left out, so a vertex on the plane is copied
    /// into both halves. The cap gets vertices of its own, because its normals and UVs differ from
    /// those of the surface it meets.
    /// </summary>
    private Mesh BuildHalf(Mesh source, bool positive, int subCount)
    {
        int n = _srcPositions.Length;
        int kept = positive ? _posKept : _negKept;
        int[] cap = positive ? _posCap : _negCap;
        int capLength = positive ? _posCapLen : _negCapLen;
        byte exclude = positive ? NegativeSide : PositiveSide;

        // Cap vertices: one per weld point the cap uses, in first-use order.
        EnsureCapacity(ref _capIndex, _weldCount);
        EnsureCapacity(ref _capWelds, _weldCount);
        Array.Fill(_capIndex, -1, 0, _weldCount);
        int capVertices = 0;
        // With 100 kept and 8 cut vertices, cut vertex 3 is vertex 103 and the cap starts at 108.
        int capBase = kept + _cutCount;
        for (int i = 0; i < capLength; i++)
        {
            int w = cap[i];
            if (_capIndex[w] < 0)
            {
                _capIndex[w] = capVertices;
                _capWelds[capVertices++] = w;
            }
        }

        int total = capBase + capVertices;
        // Every element is written below, so the arrays need not be zeroed first.
        Vector3[] positions = GC.AllocateUninitializedArray<Vector3>(total);
        Vector3[] normals = _hasNormals ? GC.AllocateUninitializedArray<Vector3>(total) : [];
        Vector2[] uvs = _hasUvs ? GC.AllocateUninitializedArray<Vector2>(total) : [];
        BoneWeight[] boneWeights = _hasBoneWeights ? GC.AllocateUninitializedArray<BoneWeight>(total) : [];

        // The kept input vertices, copied in runs.
        byte[] flags = _flags;
        int write = 0;
        int v = 0;
        while (v < n)
        {
            // Finds the next run of vertices to keep. If the sides are P P N N P and N is
            // excluded, the runs are 0 to 1 and 4. Source order is preserved, and write has to end
            // at kept, where the cut vertices begin.
            int skip = flags.AsSpan(v, n - v).IndexOfAnyExcept(exclude);
            if (skip < 0)
            {
                break;
            }
            int runStart = v + skip;
            int length = flags.AsSpan(runStart, n - runStart).IndexOf(exclude);
            v = length < 0 ? n : runStart + length;
            int run = v - runStart;
            if (run > 0)
            {
                Array.Copy(_srcPositions, runStart, positions, write, run);
                if (_hasNormals)
                {
                    Array.Copy(_srcNormals, runStart, normals, write, run);
                }
                if (_hasUvs)
                {
                    Array.Copy(_srcUvs, runStart, uvs, write, run);
                }
                if (_hasBoneWeights)
                {
                    Array.Copy(_srcBoneWeights, runStart, boneWeights, write, run);
                }
                write += run;
            }
        }

        // The cut vertices.
        Array.Copy(_cutPos, 0, positions, kept, _cutCount);
        if (_hasNormals)
        {
            Array.Copy(_cutNrm, 0, normals, kept, _cutCount);
        }
        if (_hasUvs)
        {
            Array.Copy(_cutUv, 0, uvs, kept, _cutCount);
        }
        if (_hasBoneWeights)
        {
            Array.Copy(_cutBw, 0, boneWeights, kept, _cutCount);
        }

        // The cap vertices: facing away from this half, UVs projected on the plane's axes.
        Vector3 capNormal = positive ? -_normal : _normal;
        for (int i = 0; i < capVertices; i++)
        {
            int w = _capWelds[i];
            Vector3 p = _weldPos[w];
            positions[capBase + i] = p;
            if (_hasNormals)
            {
                normals[capBase + i] = capNormal;
            }
            if (_hasUvs)
            {
                // The position is projected as it is, so the UVs are in mesh units and can lie
                // outside 0 to 1.
                uvs[capBase + i] = new Vector2(Vector3.Dot(p, _axisU), Vector3.Dot(p, _axisV));
            }
            if (_hasBoneWeights)
            {
                boneWeights[capBase + i] = _weldBw[w];
            }
        }

        var mesh = new Mesh(source.Name)
        {
            Normals = normals,
            Uvs = uvs,
            BoneWeights = boneWeights,
            BindPoses = (System.Numerics.Matrix4x4[])source.BindPoses.Clone(),
        };
        mesh.SetPositions(positions, Mesh.ComputeBounds(positions));
        mesh.SubMeshCount = subCount + 1;
        int[] indices = positive ? _posIdx : _negIdx;
        int[] subEnd = positive ? _posSubEnd : _negSubEnd;
        int from = 0;
        for (int s = 0; s < subCount; s++)
        {
            // subEnd holds running ends, not lengths: ends of 6, 6 and 15 give sub-meshes of 6, 0
            // and 9 indices.
            int length = subEnd[s] - from;
            int[] tris = GC.AllocateUninitializedArray<int>(length);
            Array.Copy(indices, from, tris, 0, length);
            mesh.SetTriangles(tris, s);
            from = subEnd[s];
        }
        int[] capTris = GC.AllocateUninitializedArray<int>(capLength);
        for (int i = 0; i < capLength; i++)
        {
            // The cap is stored as weld point numbers; _capIndex turns each into its place in the
            // cap block.
            capTris[i] = capBase + _capIndex[cap[i]];
        }
        mesh.SetTriangles(capTris, subCount);
        return mesh;
    }

    /// <summary>
    /// Grows the array to the larger of size and twice its length, keeping its contents: from 8,
    /// asking for 9 gives 16 and asking for 40 gives 40. It never shrinks, so a buffer can be
    /// longer than the data in it and callers must carry their own count.
    /// </summary>
    private static void EnsureCapacity<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }
}
