using System.Numerics;
using System.Runtime.CompilerServices;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>
/// The working state of <see cref="MeshCutter"/>: flat scratch buffers that grow as needed and are reused by every
/// cut on the same thread. Not thread-safe itself; <see cref="MeshCutter"/> keeps one per thread.
/// </summary>
internal sealed class MeshCutContext
{
    private const byte OnPlane = 0;
    private const byte PositiveSide = 1;
    private const byte NegativeSide = 2;

    /// <summary>The weld tolerance as a fraction of a weld grid cell.</summary>
    private const double CellMargin = 1.0 / 64.0;

    /// <summary>
    /// Distance from the plane under which a vertex counts as on it, for a mesh of these bounds: 1e-5 of the mesh's
    /// size, or a few float steps of its largest coordinate if that is more (a small mesh far from the origin).
    /// </summary>
    internal static float SnapTolerance(Bounds bounds)
    {
        Vector3 size = bounds.Size;
        Vector3 far = Vector3.Abs(bounds.Center) + bounds.Extents;
        float extent = MathF.Max(MathF.Max(size.X, size.Y), size.Z);
        float reach = MathF.Max(MathF.Max(far.X, far.Y), far.Z);
        return MathF.Max(MathF.Max(extent * 1e-5f, reach * 5e-7f), 1e-12f);
    }

    // ----- per call -----
    private Vector3[] _srcPositions = [];
    private Vector3[] _srcNormals = [];
    private Vector2[] _srcUvs = [];
    private BoneWeight[] _srcBoneWeights = [];
    private bool _hasNormals;
    private bool _hasUvs;
    private bool _hasBoneWeights;
    private Vector3 _normal;
    private Vector3 _axisU;
    private Vector3 _axisV;
    private Vector3 _origin;
    private float _weldToleranceSq;
    private double _cellSize;
    private int _generation;

    // ----- per input vertex -----
    private byte[] _flags = [];
    // the vertex's side (bits 29-30, zero on the plane) and its index in its half (in the positive half for a
    // vertex on the plane)
    private const int SideShift = 29;
    private const int IndexMask = (1 << SideShift) - 1;
    private int[] _map = [];
    // index in the negative half of a vertex on the plane (only those entries are written)
    private int[] _onPlaneNeg = [];
    private int[] _vertexWeld = [];
    private int _posKept;
    private int _negKept;
    private float _distance;

    // ----- output triangles, sub-mesh after sub-mesh -----
    private int[] _posIdx = [];
    private int[] _negIdx = [];
    private int[] _posSubEnd = [];
    private int[] _negSubEnd = [];
    private int _posLen;
    private int _negLen;

    // ----- new vertices on crossing edges -----
    private int _cutCount;
    private Vector3[] _cutPos = new Vector3[256];
    private Vector3[] _cutNrm = new Vector3[256];
    private Vector2[] _cutUv = new Vector2[256];
    private BoneWeight[] _cutBw = new BoneWeight[256];
    private int[] _cutWeld = new int[256];

    // edge (lo, hi) -> cut vertex, open addressing; a slot is used when its generation is the current one
    private long[] _edgeKeys = new long[1024];
    private int[] _edgeValues = new int[1024];
    private int[] _edgeGen = new int[1024];
    private int _edgeShift = 64 - 10;

    // ----- welded points on the plane -----
    private int _weldCount;
    private Vector3[] _weldPos = new Vector3[256];
    private BoneWeight[] _weldBw = new BoneWeight[256];
    private double[] _weldX = new double[256];
    private double[] _weldY = new double[256];

    // every position welded so far, chained per grid cell, with the weld point it got
    private int _entryCount;
    private Vector3[] _entryPos = new Vector3[256];
    private int[] _entryWeld = new int[256];
    private int[] _entryNext = new int[256];

    // grid cell (x, y) on the plane -> last entry in it
    private long[] _cellKeys = new long[1024];
    private int[] _cellHeads = new int[1024];
    private int[] _cellGen = new int[1024];
    private int _cellShift = 64 - 10;
    private int _cellCount;

    // ----- directed edges on the plane, per half, as weld pairs -----
    private int[] _posEdges = new int[512];
    private int[] _negEdges = new int[512];
    private int _posEdgeLen;
    private int _negEdgeLen;
    private bool _hasCoplanar;
    private bool _anyOnPlane;

    // ----- loops -----
    private long[] _sortKeys = new long[256];
    private int[] _edgeFrom = new int[256];
    private int[] _edgeTo = new int[256];
    private int[] _outStart = new int[257];
    private int[] _outCursor = new int[256];
    private int[] _outTo = new int[256];
    private int[] _onPath = new int[256];
    private int[] _path = new int[256];
    private int[] _loopVerts = new int[256];
    private int[] _loopStart = new int[65];
    private int _loopCount;
    private int _loopVertLen;
    private double[] _loopArea = new double[64];
    private int[] _loopOwner = new int[64];
    private int[] _holeRings = new int[64];

    // ----- caps -----
    private readonly CapTriangulator _triangulator = new();
    private int[] _posCap = new int[768];
    private int[] _negCap = new int[768];
    private int _posCapLen;
    private int _negCapLen;
    private int _posLoopCount;
    private int _posHoleCount;
    private int[] _edgeMark = new int[256];
    private int _edgePointCount;
    private int[] _capIndex = new int[256];
    private int[] _capWelds = new int[256];
    private float[] _boneSums = new float[64];

    public MeshCutResult? Cut(Mesh mesh, in CutPlane plane)
    {
        Vector3[] positions = mesh.Positions;
        int n = positions.Length;
        float length = plane.Normal.Length();
        if (n == 0 || !(length > 1e-5f) || !float.IsFinite(length) || !float.IsFinite(plane.Distance))
        {
            return null;
        }
        if (n > IndexMask)
        {
            throw new ArgumentException($"Mesh '{mesh.Name}' has more vertices than a cut can number.", nameof(mesh));
        }
        Vector3 normal = plane.Normal / length;
        float distance = plane.Distance / length;
        float eps = SnapTolerance(mesh.Bounds);

        try
        {
            Begin(mesh, normal, distance, eps);
            if (!ClassifyVertices(normal, distance, eps))
            {
                return null;
            }
            SplitTriangles(mesh);
            if (_posLen == 0 || _negLen == 0)
            {
                return null;
            }

            // Caps. Without triangles lying in the plane the negative half's open edges are exactly the positive
            // half's reversed, so one triangulation serves both.
            ResetEdgeMarks();
            ExtractLoops(_posEdges, _posEdgeLen);
            _posLoopCount = _loopCount;
            MarkEdgePoints();
            _posCapLen = 0;
            _negCapLen = 0;
            _posHoleCount = BuildCap(positive: true, ref _posCap, ref _posCapLen);
            if (_hasCoplanar)
            {
                ExtractLoops(_negEdges, _negEdgeLen);
                MarkEdgePoints();
                BuildCap(positive: false, ref _negCap, ref _negCapLen);
            }
            else
            {
                EnsureCapacity(ref _negCap, _posCapLen);
                for (int i = 0; i < _posCapLen; i += 3)
                {
                    _negCap[i] = _posCap[i];
                    _negCap[i + 1] = _posCap[i + 2];
                    _negCap[i + 2] = _posCap[i + 1];
                }
                _negCapLen = _posCapLen;
            }

            Vector3[] edgePoints = new Vector3[_edgePointCount];
            Vector3 centre = Vector3.Zero;
            int k = 0;
            for (int w = 0; w < _weldCount; w++)
            {
                if (_edgeMark[w] != 0)
                {
                    edgePoints[k++] = _weldPos[w];
                    centre += _weldPos[w];
                }
            }
            centre = k > 0 ? centre / k : CentreOfWeldPoints();
            int dominantBone = DominantBone();
            (Vector3 capCentroid, float capArea) = CapCentroid(centre);

            int subCount = mesh.SubMeshCount;
            Mesh positiveMesh = BuildHalf(mesh, positive: true, subCount);
            Mesh negativeMesh = BuildHalf(mesh, positive: false, subCount);
            return new MeshCutResult(positiveMesh, negativeMesh, subCount, edgePoints, centre, dominantBone,
                _posLoopCount, _posHoleCount, capCentroid, capArea);
        }
        finally
        {
            End();
        }
    }

    // =====================================================================================================
    // Set-up
    // =====================================================================================================

    private void Begin(Mesh mesh, Vector3 normal, float distance, float eps)
    {
        _srcPositions = mesh.Positions;
        int n = _srcPositions.Length;
        _srcNormals = mesh.Normals;
        _srcUvs = mesh.Uvs;
        _srcBoneWeights = mesh.BoneWeights;
        _hasNormals = _srcNormals.Length == n;
        _hasUvs = _srcUvs.Length == n;
        _hasBoneWeights = _srcBoneWeights.Length == n;
        _normal = normal;
        _distance = distance;

        // Two axes in the plane with U × V = n, so counter-clockwise in (U, V) faces +n.
        Vector3 helper = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        _axisU = Vector3.Normalize(Vector3.Cross(helper, normal));
        _axisV = Vector3.Cross(normal, _axisU);
        _origin = mesh.Bounds.Center;

        // Copies of one point across seams are bit-identical and found exactly; the tolerance only absorbs rounding
        // in meshes whose seam copies differ slightly. Kept well under the snapping distance: cut points lie at least
        // that far from the vertices they come from, so points on different edges of a vertex next to the plane
        // are not merged into a pinch.
        float weldTolerance = eps * 0.25f;
        _weldToleranceSq = weldTolerance * weldTolerance;
        _cellSize = weldTolerance / CellMargin;

        if (_flags.Length < n)
        {
            int size = Math.Max(n, _flags.Length * 3 / 2);
            _flags = new byte[size];
            _map = new int[size];
            _onPlaneNeg = new int[size];
            _vertexWeld = new int[size];
        }

        if (++_generation == int.MaxValue)
        {
            _generation = 1;
            Array.Clear(_edgeGen);
            Array.Clear(_cellGen);
        }
        _cutCount = 0;
        _weldCount = 0;
        _entryCount = 0;
        _cellCount = 0;
        _posEdgeLen = 0;
        _negEdgeLen = 0;
        _hasCoplanar = false;
        _posLen = 0;
        _negLen = 0;
    }

    private void End()
    {
        _srcPositions = [];
        _srcNormals = [];
        _srcUvs = [];
        _srcBoneWeights = [];
    }

    /// <summary>Sides (snapped to the plane within eps) and each half's vertex numbering.</summary>
    private unsafe bool ClassifyVertices(Vector3 normal, float distance, float eps)
    {
        Vector3[] positions = _srcPositions;
        int n = positions.Length;
        int posCount = 0;
        int negCount = 0;
        fixed (Vector3* p = positions)
        fixed (byte* flags = _flags)
        fixed (int* map = _map)
        fixed (int* onPlaneNeg = _onPlaneNeg)
        {
            for (int i = 0; i < n; i++)
            {
                float d = Vector3.Dot(normal, p[i]) + distance;
                if (d > eps)
                {
                    flags[i] = PositiveSide;
                    map[i] = (PositiveSide << SideShift) | posCount++;
                }
                else if (d < -eps)
                {
                    flags[i] = NegativeSide;
                    map[i] = (NegativeSide << SideShift) | negCount++;
                }
                else
                {
                    flags[i] = OnPlane;
                    map[i] = posCount++;
                    onPlaneNeg[i] = negCount++;
                }
            }
        }
        _posKept = posCount;
        _negKept = negCount;
        int onPlane = posCount + negCount - n;
        if (posCount - onPlane == 0 || negCount - onPlane == 0)
        {
            return false; // nothing strictly on one of the sides
        }
        _anyOnPlane = onPlane > 0;
        if (onPlane > 0)
        {
            // Vertices on the plane are cut points as they are.
            byte[] flagArray = _flags;
            for (int i = 0; i < n; i++)
            {
                if (flagArray[i] == OnPlane)
                {
                    _vertexWeld[i] = Weld(positions[i], _hasBoneWeights ? _srcBoneWeights[i] : default);
                }
            }
        }
        return true;
    }

    /// <summary>Index in the negative half of a vertex that is in it (negative or on the plane).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int NegIndex(int vertex) => _flags[vertex] == OnPlane ? _onPlaneNeg[vertex] : _map[vertex] & IndexMask;

    /// <summary>Index in the positive half of a vertex that is in it (positive or on the plane).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int PosIndex(int vertex) => _map[vertex] & IndexMask;

    // =====================================================================================================
    // Triangles
    // =====================================================================================================

    private unsafe void SplitTriangles(Mesh mesh)
    {
        int subCount = mesh.SubMeshCount;
        int total = 0;
        for (int s = 0; s < subCount; s++)
        {
            total += mesh.GetTriangles(s).Length;
        }
        // A triangle puts at most two triangles in one half.
        if (_posIdx.Length < total * 2)
        {
            int size = Math.Max(total * 2, _posIdx.Length * 3 / 2);
            _posIdx = new int[size];
            _negIdx = new int[size];
        }
        if (_posSubEnd.Length < subCount)
        {
            _posSubEnd = new int[subCount];
            _negSubEnd = new int[subCount];
        }

        int n = _srcPositions.Length;
        int posLen = 0;
        int negLen = 0;
        fixed (int* map = _map)
        fixed (int* posIdx = _posIdx)
        fixed (int* negIdx = _negIdx)
        {
            for (int s = 0; s < subCount; s++)
            {
                int[] triangles = mesh.GetTriangles(s);
                int end = triangles.Length - 2;
                fixed (int* tris = triangles)
                {
                    for (int t = 0; t < end; t += 3)
                    {
                        int a = tris[t];
                        int b = tris[t + 1];
                        int c = tris[t + 2];
                        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                        {
                            throw new ArgumentException($"Sub-mesh {s} of mesh '{mesh.Name}' refers to a vertex it does not have.", nameof(mesh));
                        }
                        int ma = map[a];
                        int mb = map[b];
                        int mc = map[c];
                        int all = (ma & mb & mc) >>> SideShift;
                        if (all == PositiveSide)
                        {
                            posIdx[posLen] = ma & IndexMask;
                            posIdx[posLen + 1] = mb & IndexMask;
                            posIdx[posLen + 2] = mc & IndexMask;
                            posLen += 3;
                        }
                        else if (all == NegativeSide)
                        {
                            negIdx[negLen] = ma & IndexMask;
                            negIdx[negLen + 1] = mb & IndexMask;
                            negIdx[negLen + 2] = mc & IndexMask;
                            negLen += 3;
                        }
                        else
                        {
                            // Through fields, so that the loop's counters are not address-taken (they stay in registers).
                            _posLen = posLen;
                            _negLen = negLen;
                            SplitTriangle(a, b, c);
                            posLen = _posLen;
                            negLen = _negLen;
                        }
                    }
                }
                _posSubEnd[s] = posLen;
                _negSubEnd[s] = negLen;
            }
        }
        _posLen = posLen;
        _negLen = negLen;
    }

    /// <summary>A triangle that touches the plane or crosses it.</summary>
    private void SplitTriangle(int a, int b, int c)
    {
        byte[] flags = _flags;
        int fa = flags[a];
        int fb = flags[b];
        int fc = flags[c];
        int mask = fa | fb | fc;
        if (mask == OnPlane)
        {
            Coplanar(a, b, c);
            return;
        }
        if (mask == PositiveSide)
        {
            Emit(_posIdx, ref _posLen, PosIndex(a), PosIndex(b), PosIndex(c));
            AddPlaneEdges(ref _posEdges, ref _posEdgeLen, a, b, c, fa, fb, fc);
            return;
        }
        if (mask == NegativeSide)
        {
            Emit(_negIdx, ref _negLen, NegIndex(a), NegIndex(b), NegIndex(c));
            AddPlaneEdges(ref _negEdges, ref _negEdgeLen, a, b, c, fa, fb, fc);
            return;
        }

        // Crossing: at most one vertex on the plane.
        if (fa == OnPlane || fb == OnPlane || fc == OnPlane)
        {
            int z, x, y;
            if (fa == OnPlane) { z = a; x = b; y = c; }
            else if (fb == OnPlane) { z = b; x = c; y = a; }
            else { z = c; x = a; y = b; }
            int q = GetCutVertex(x, y);
            int wz = _vertexWeld[z];
            int wq = _cutWeld[q];
            if (flags[x] == PositiveSide)
            {
                Emit(_posIdx, ref _posLen, PosIndex(z), PosIndex(x), _posKept + q);
                Emit(_negIdx, ref _negLen, NegIndex(z), _negKept + q, NegIndex(y));
                AddEdge(ref _posEdges, ref _posEdgeLen, wq, wz);
                AddEdge(ref _negEdges, ref _negEdgeLen, wz, wq);
            }
            else
            {
                Emit(_negIdx, ref _negLen, NegIndex(z), NegIndex(x), _negKept + q);
                Emit(_posIdx, ref _posLen, PosIndex(z), _posKept + q, PosIndex(y));
                AddEdge(ref _negEdges, ref _negEdgeLen, wq, wz);
                AddEdge(ref _posEdges, ref _posEdgeLen, wz, wq);
            }
            return;
        }

        // One vertex alone on its side, rotated first so the winding is kept.
        int l, m, r;
        if (fb == fc) { l = a; m = b; r = c; }
        else if (fa == fc) { l = b; m = c; r = a; }
        else { l = c; m = a; r = b; }
        int q1 = GetCutVertex(l, m);
        int q2 = GetCutVertex(l, r);
        int w1 = _cutWeld[q1];
        int w2 = _cutWeld[q2];
        if (flags[l] == PositiveSide)
        {
            Emit(_posIdx, ref _posLen, PosIndex(l), _posKept + q1, _posKept + q2);
            Emit(_negIdx, ref _negLen, _negKept + q1, NegIndex(m), NegIndex(r));
            Emit(_negIdx, ref _negLen, _negKept + q1, NegIndex(r), _negKept + q2);
            AddEdge(ref _posEdges, ref _posEdgeLen, w1, w2);
            AddEdge(ref _negEdges, ref _negEdgeLen, w2, w1);
        }
        else
        {
            Emit(_negIdx, ref _negLen, NegIndex(l), _negKept + q1, _negKept + q2);
            Emit(_posIdx, ref _posLen, _posKept + q1, PosIndex(m), PosIndex(r));
            Emit(_posIdx, ref _posLen, _posKept + q1, PosIndex(r), _posKept + q2);
            AddEdge(ref _negEdges, ref _negEdgeLen, w1, w2);
            AddEdge(ref _posEdges, ref _posEdgeLen, w2, w1);
        }
    }

    /// <summary>
    /// A triangle lying in the plane bounds the half its normal points away from: facing −n it is the bottom of the
    /// positive half, facing +n the top of the negative half. A zero-area one goes to the positive half.
    /// </summary>
    private void Coplanar(int a, int b, int c)
    {
        _hasCoplanar = true;
        Vector3 pa = _srcPositions[a];
        Vector3 faceNormal = Vector3.Cross(_srcPositions[b] - pa, _srcPositions[c] - pa);
        float facing = Vector3.Dot(faceNormal, _normal);
        int wa = _vertexWeld[a];
        int wb = _vertexWeld[b];
        int wc = _vertexWeld[c];
        if (facing > _weldToleranceSq)
        {
            Emit(_negIdx, ref _negLen, NegIndex(a), NegIndex(b), NegIndex(c));
            AddEdge(ref _negEdges, ref _negEdgeLen, wa, wb);
            AddEdge(ref _negEdges, ref _negEdgeLen, wb, wc);
            AddEdge(ref _negEdges, ref _negEdgeLen, wc, wa);
        }
        else
        {
            Emit(_posIdx, ref _posLen, PosIndex(a), PosIndex(b), PosIndex(c));
            AddEdge(ref _posEdges, ref _posEdgeLen, wa, wb);
            AddEdge(ref _posEdges, ref _posEdgeLen, wb, wc);
            AddEdge(ref _posEdges, ref _posEdgeLen, wc, wa);
        }
    }

    private void AddPlaneEdges(ref int[] edges, ref int length, int a, int b, int c, int fa, int fb, int fc)
    {
        if (fa == OnPlane && fb == OnPlane)
        {
            AddEdge(ref edges, ref length, _vertexWeld[a], _vertexWeld[b]);
        }
        if (fb == OnPlane && fc == OnPlane)
        {
            AddEdge(ref edges, ref length, _vertexWeld[b], _vertexWeld[c]);
        }
        if (fc == OnPlane && fa == OnPlane)
        {
            AddEdge(ref edges, ref length, _vertexWeld[c], _vertexWeld[a]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Emit(int[] indices, ref int length, int a, int b, int c)
    {
        indices[length] = a;
        indices[length + 1] = b;
        indices[length + 2] = c;
        length += 3;
    }

    private static void AddEdge(ref int[] edges, ref int length, int from, int to)
    {
        if (from == to)
        {
            return; // welded into one point: no edge
        }
        if (length + 2 > edges.Length)
        {
            Array.Resize(ref edges, edges.Length * 2);
        }
        edges[length] = from;
        edges[length + 1] = to;
        length += 2;
    }

    // =====================================================================================================
    // Cut vertices and welding
    // =====================================================================================================

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int HashSlot(long key, int shift) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    /// <summary>The new vertex where the edge (i, j) crosses the plane, made once per edge.</summary>
    private int GetCutVertex(int i, int j)
    {
        int lo = Math.Min(i, j);
        int hi = Math.Max(i, j);
        long key = ((long)lo << 32) | (uint)hi;
        int mask = _edgeKeys.Length - 1;
        int slot = HashSlot(key, _edgeShift);
        while (_edgeGen[slot] == _generation)
        {
            if (_edgeKeys[slot] == key)
            {
                return _edgeValues[slot];
            }
            slot = (slot + 1) & mask;
        }

        int k = _cutCount;
        if ((k + 1) * 2 > _edgeKeys.Length)
        {
            GrowEdgeTable();
            slot = HashSlot(key, _edgeShift);
            mask = _edgeKeys.Length - 1;
            while (_edgeGen[slot] == _generation)
            {
                slot = (slot + 1) & mask;
            }
        }
        _edgeKeys[slot] = key;
        _edgeValues[slot] = k;
        _edgeGen[slot] = _generation;

        if (k == _cutPos.Length)
        {
            int size = k * 2;
            Array.Resize(ref _cutPos, size);
            Array.Resize(ref _cutNrm, size);
            Array.Resize(ref _cutUv, size);
            Array.Resize(ref _cutBw, size);
            Array.Resize(ref _cutWeld, size);
        }
        _cutCount = k + 1;

        // Interpolate from the positive end, so that copies of an edge across a seam (same positions, other
        // indices) give the very same point.
        int from = _flags[lo] == PositiveSide ? lo : hi;
        int to = from == lo ? hi : lo;
        Vector3 pFrom = _srcPositions[from];
        Vector3 pTo = _srcPositions[to];
        float dFrom = Vector3.Dot(_normal, pFrom) + _distance;
        float t = dFrom / (dFrom - (Vector3.Dot(_normal, pTo) + _distance));
        Vector3 position = pFrom + (pTo - pFrom) * t;
        BoneWeight weights = _hasBoneWeights ? BlendBoneWeights(_srcBoneWeights[from], _srcBoneWeights[to], t) : default;
        int weld = Weld(position, weights);
        _cutPos[k] = _weldPos[weld];
        _cutWeld[k] = weld;
        _cutBw[k] = weights;
        if (_hasNormals)
        {
            _cutNrm[k] = Maths.Normalize(Vector3.Lerp(_srcNormals[from], _srcNormals[to], t));
        }
        if (_hasUvs)
        {
            _cutUv[k] = Vector2.Lerp(_srcUvs[from], _srcUvs[to], t);
        }
        return k;
    }

    private void GrowEdgeTable()
    {
        long[] keys = _edgeKeys;
        int[] values = _edgeValues;
        int[] gens = _edgeGen;
        int size = keys.Length * 2;
        _edgeKeys = new long[size];
        _edgeValues = new int[size];
        _edgeGen = new int[size];
        _edgeShift--;
        int mask = size - 1;
        for (int i = 0; i < keys.Length; i++)
        {
            if (gens[i] == _generation)
            {
                int slot = HashSlot(keys[i], _edgeShift);
                while (_edgeGen[slot] == _generation)
                {
                    slot = (slot + 1) & mask;
                }
                _edgeKeys[slot] = keys[i];
                _edgeValues[slot] = values[i];
                _edgeGen[slot] = _generation;
            }
        }
    }

    /// <summary>
    /// The weld point for <paramref name="position"/>: the one an identical position got before (so copies of a point
    /// across seams always agree, whatever else was welded in between), else the nearest weld point within tolerance,
    /// else a new one.
    /// </summary>
    private int Weld(Vector3 position, in BoneWeight weights)
    {
        Vector3 rel = position - _origin;
        double x = (double)rel.X * _axisU.X + (double)rel.Y * _axisU.Y + (double)rel.Z * _axisU.Z;
        double y = (double)rel.X * _axisV.X + (double)rel.Y * _axisV.Y + (double)rel.Z * _axisV.Z;
        double fx = x / _cellSize;
        double fy = y / _cellSize;
        long cx = (long)Math.Floor(fx);
        long cy = (long)Math.Floor(fy);

        // The point's own cell: an identical position, else the nearest weld point within tolerance.
        int best = -1;
        float bestDistance = _weldToleranceSq;
        for (int e = CellHead(cx, cy); e >= 0; e = _entryNext[e])
        {
            if (_entryPos[e] == position)
            {
                return _entryWeld[e];
            }
            int w = _entryWeld[e];
            float distance = Vector3.DistanceSquared(_weldPos[w], position);
            if (distance <= bestDistance)
            {
                best = w;
                bestDistance = distance;
            }
        }

        // Neighbouring cells only where the point is within tolerance of the cell's border.
        double rx = fx - cx;
        double ry = fy - cy;
        int x0 = rx < CellMargin ? -1 : 0;
        int x1 = rx > 1.0 - CellMargin ? 1 : 0;
        int y0 = ry < CellMargin ? -1 : 0;
        int y1 = ry > 1.0 - CellMargin ? 1 : 0;
        for (int dx = x0; dx <= x1; dx++)
        {
            for (int dy = y0; dy <= y1; dy++)
            {
                if (dx == 0 && dy == 0)
                {
                    continue;
                }
                for (int e = CellHead(cx + dx, cy + dy); e >= 0; e = _entryNext[e])
                {
                    int w = _entryWeld[e];
                    float distance = Vector3.DistanceSquared(_weldPos[w], position);
                    if (distance <= bestDistance)
                    {
                        best = w;
                        bestDistance = distance;
                    }
                }
            }
        }

        if (best < 0)
        {
            best = _weldCount;
            if (best == _weldPos.Length)
            {
                int size = best * 2;
                Array.Resize(ref _weldPos, size);
                Array.Resize(ref _weldBw, size);
                Array.Resize(ref _weldX, size);
                Array.Resize(ref _weldY, size);
            }
            _weldCount = best + 1;
            _weldPos[best] = position;
            _weldBw[best] = weights;
            _weldX[best] = x;
            _weldY[best] = y;
        }

        int entry = _entryCount;
        if (entry == _entryPos.Length)
        {
            int size = entry * 2;
            Array.Resize(ref _entryPos, size);
            Array.Resize(ref _entryWeld, size);
            Array.Resize(ref _entryNext, size);
        }
        _entryCount = entry + 1;
        _entryPos[entry] = position;
        _entryWeld[entry] = best;
        _entryNext[entry] = SetCellHead(cx, cy, entry);
        return best;
    }

    private static long CellKey(long cx, long cy) => (cx << 32) ^ (cy & 0xFFFFFFFFL);

    private int CellHead(long cx, long cy)
    {
        long key = CellKey(cx, cy);
        int mask = _cellKeys.Length - 1;
        int slot = HashSlot(key, _cellShift);
        while (_cellGen[slot] == _generation)
        {
            if (_cellKeys[slot] == key)
            {
                return _cellHeads[slot];
            }
            slot = (slot + 1) & mask;
        }
        return -1;
    }

    /// <summary>Makes <paramref name="id"/> the first entry of the cell; returns the previous first entry (or -1).</summary>
    private int SetCellHead(long cx, long cy, int id)
    {
        long key = CellKey(cx, cy);
        int mask = _cellKeys.Length - 1;
        int slot = HashSlot(key, _cellShift);
        while (_cellGen[slot] == _generation)
        {
            if (_cellKeys[slot] == key)
            {
                int previous = _cellHeads[slot];
                _cellHeads[slot] = id;
                return previous;
            }
            slot = (slot + 1) & mask;
        }
        if ((_cellCount + 1) * 2 > _cellKeys.Length)
        {
            GrowCellTable();
            mask = _cellKeys.Length - 1;
            slot = HashSlot(key, _cellShift);
            while (_cellGen[slot] == _generation)
            {
                slot = (slot + 1) & mask;
            }
        }
        _cellCount++;
        _cellKeys[slot] = key;
        _cellHeads[slot] = id;
        _cellGen[slot] = _generation;
        return -1;
    }

    private void GrowCellTable()
    {
        long[] keys = _cellKeys;
        int[] heads = _cellHeads;
        int[] gens = _cellGen;
        int size = keys.Length * 2;
        _cellKeys = new long[size];
        _cellHeads = new int[size];
        _cellGen = new int[size];
        _cellShift--;
        int mask = size - 1;
        for (int i = 0; i < keys.Length; i++)
        {
            if (gens[i] == _generation)
            {
                int slot = HashSlot(keys[i], _cellShift);
                while (_cellGen[slot] == _generation)
                {
                    slot = (slot + 1) & mask;
                }
                _cellKeys[slot] = keys[i];
                _cellHeads[slot] = heads[i];
                _cellGen[slot] = _generation;
            }
        }
    }

    /// <summary>Bone weights between two vertices: the four strongest influences, normalised.</summary>
    [SkipLocalsInit]
    internal static BoneWeight BlendBoneWeights(in BoneWeight a, in BoneWeight b, float t)
    {
        if (a.Equals(b))
        {
            return a;
        }
        float s = 1f - t;
        if (a.BoneIndex0 == b.BoneIndex0 && a.BoneIndex1 == b.BoneIndex1 && a.BoneIndex2 == b.BoneIndex2 && a.BoneIndex3 == b.BoneIndex3)
        {
            // The same bones in the same slots (neighbouring vertices usually): blend slot by slot.
            float w0 = MathF.Max(a.Weight0 * s + b.Weight0 * t, 0f);
            float w1 = MathF.Max(a.Weight1 * s + b.Weight1 * t, 0f);
            float w2 = MathF.Max(a.Weight2 * s + b.Weight2 * t, 0f);
            float w3 = MathF.Max(a.Weight3 * s + b.Weight3 * t, 0f);
            float total = w0 + w1 + w2 + w3;
            if (!(total > 0f))
            {
                return default;
            }
            float scale = 1f / total;
            return new BoneWeight
            {
                BoneIndex0 = a.BoneIndex0, Weight0 = w0 * scale,
                BoneIndex1 = a.BoneIndex1, Weight1 = w1 * scale,
                BoneIndex2 = a.BoneIndex2, Weight2 = w2 * scale,
                BoneIndex3 = a.BoneIndex3, Weight3 = w3 * scale,
            };
        }
        Span<int> bones = stackalloc int[8];
        Span<float> weights = stackalloc float[8];
        int count = 0;
        Accumulate(bones, weights, ref count, a.BoneIndex0, a.Weight0 * s);
        Accumulate(bones, weights, ref count, a.BoneIndex1, a.Weight1 * s);
        Accumulate(bones, weights, ref count, a.BoneIndex2, a.Weight2 * s);
        Accumulate(bones, weights, ref count, a.BoneIndex3, a.Weight3 * s);
        Accumulate(bones, weights, ref count, b.BoneIndex0, b.Weight0 * t);
        Accumulate(bones, weights, ref count, b.BoneIndex1, b.Weight1 * t);
        Accumulate(bones, weights, ref count, b.BoneIndex2, b.Weight2 * t);
        Accumulate(bones, weights, ref count, b.BoneIndex3, b.Weight3 * t);

        // Strongest first (selection sort of at most eight).
        for (int i = 0; i < count; i++)
        {
            int best = i;
            for (int j = i + 1; j < count; j++)
            {
                if (weights[j] > weights[best])
                {
                    best = j;
                }
            }
            (bones[i], bones[best]) = (bones[best], bones[i]);
            (weights[i], weights[best]) = (weights[best], weights[i]);
        }
        if (count > 4)
        {
            count = 4;
        }
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            sum += weights[i];
        }
        if (!(sum > 0f))
        {
            return default;
        }
        float inv = 1f / sum;
        var result = new BoneWeight();
        if (count > 0) { result.BoneIndex0 = bones[0]; result.Weight0 = weights[0] * inv; }
        if (count > 1) { result.BoneIndex1 = bones[1]; result.Weight1 = weights[1] * inv; }
        if (count > 2) { result.BoneIndex2 = bones[2]; result.Weight2 = weights[2] * inv; }
        if (count > 3) { result.BoneIndex3 = bones[3]; result.Weight3 = weights[3] * inv; }
        return result;
    }

    private static void Accumulate(Span<int> bones, Span<float> weights, ref int count, int bone, float weight)
    {
        if (!(weight > 0f))
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            if (bones[i] == bone)
            {
                weights[i] += weight;
                return;
            }
        }
        bones[count] = bone;
        weights[count] = weight;
        count++;
    }

    // =====================================================================================================
    // Loops
    // =====================================================================================================

    /// <summary>
    /// Turns one half's directed plane edges into closed loops: opposite edges cancel (a seam inside the half), and
    /// what is left is walked into simple cycles, splitting a walk wherever it comes back to a point on it.
    /// </summary>
    private void ExtractLoops(int[] edges, int edgeLength)
    {
        _loopCount = 0;
        _loopVertLen = 0;
        _loopStart[0] = 0;
        int count = edgeLength / 2;
        if (count == 0)
        {
            return;
        }

        EnsureCapacity(ref _edgeFrom, count);
        EnsureCapacity(ref _edgeTo, count);
        int kept = 0;
        if (!_anyOnPlane)
        {
            // Every edge is a segment across one triangle between two cut points: none can cancel another.
            for (int e = 0; e < count; e++)
            {
                _edgeFrom[e] = edges[2 * e];
                _edgeTo[e] = edges[2 * e + 1];
            }
            kept = count;
        }
        else
        {
            kept = CancelOppositeEdges(edges, count);
        }
        if (kept == 0)
        {
            return;
        }
        BuildLoops(kept);
    }

    /// <summary>
    /// Cancels a→b against b→a (a seam of the plane inside the half: an edge lying in the plane between two faces on
    /// the same side): sorts by (lo, hi, direction) and keeps the net count of each. Returns the edges kept.
    /// </summary>
    private int CancelOppositeEdges(int[] edges, int count)
    {
        EnsureCapacity(ref _sortKeys, count);
        for (int e = 0; e < count; e++)
        {
            int a = edges[2 * e];
            int b = edges[2 * e + 1];
            _sortKeys[e] = a < b ? ((long)a << 33) | ((long)b << 1) : ((long)b << 33) | ((long)a << 1) | 1L;
        }
        Span<long> keys = _sortKeys.AsSpan(0, count);
        keys.Sort();
        int kept = 0;
        for (int i = 0; i < count;)
        {
            long pair = keys[i] >> 1;
            int net = 0;
            while (i < count && keys[i] >> 1 == pair)
            {
                net += (keys[i] & 1L) == 0 ? 1 : -1;
                i++;
            }
            int lo = (int)(pair >> 32);
            int hi = (int)(pair & 0xFFFFFFFFL);
            for (; net > 0; net--)
            {
                _edgeFrom[kept] = lo;
                _edgeTo[kept++] = hi;
            }
            for (; net < 0; net++)
            {
                _edgeFrom[kept] = hi;
                _edgeTo[kept++] = lo;
            }
        }
        return kept;
    }

    /// <summary>Walks the kept plane edges into loops.</summary>
    private void BuildLoops(int kept)
    {
        // Outgoing edges per point.
        int points = _weldCount;
        EnsureCapacity(ref _outStart, points + 1);
        EnsureCapacity(ref _outCursor, points);
        EnsureCapacity(ref _onPath, points);
        EnsureCapacity(ref _outTo, kept);
        EnsureCapacity(ref _path, kept + 1);
        Array.Clear(_outStart, 0, points + 1);
        for (int e = 0; e < kept; e++)
        {
            _outStart[_edgeFrom[e] + 1]++;
        }
        for (int w = 0; w < points; w++)
        {
            _outStart[w + 1] += _outStart[w];
            _outCursor[w] = _outStart[w];
            _onPath[w] = -1;
        }
        for (int e = 0; e < kept; e++)
        {
            _outTo[_outCursor[_edgeFrom[e]]++] = _edgeTo[e];
        }
        for (int w = 0; w < points; w++)
        {
            _outCursor[w] = _outStart[w];
        }

        for (int start = 0; start < points; start++)
        {
            while (_outCursor[start] < _outStart[start + 1])
            {
                int pathLength = 1;
                _path[0] = start;
                _onPath[start] = 0;
                int current = start;
                while (true)
                {
                    if (_outCursor[current] == _outStart[current + 1])
                    {
                        // Dead end (only on a broken, unbalanced input): drop the open chain.
                        for (int j = 0; j < pathLength; j++)
                        {
                            _onPath[_path[j]] = -1;
                        }
                        break;
                    }
                    int next = _outTo[_outCursor[current]++];
                    int at = _onPath[next];
                    if (at >= 0)
                    {
                        AddLoop(at, pathLength);
                        for (int j = at + 1; j < pathLength; j++)
                        {
                            _onPath[_path[j]] = -1;
                        }
                        pathLength = at + 1;
                        current = next;
                        if (pathLength == 1 && _outCursor[current] == _outStart[current + 1])
                        {
                            _onPath[current] = -1;
                            break;
                        }
                    }
                    else
                    {
                        _onPath[next] = pathLength;
                        _path[pathLength++] = next;
                        current = next;
                    }
                }
            }
        }
    }

    private void AddLoop(int from, int to)
    {
        int length = to - from;
        if (length < 3)
        {
            return;
        }
        EnsureCapacity(ref _loopVerts, _loopVertLen + length);
        Array.Copy(_path, from, _loopVerts, _loopVertLen, length);
        _loopVertLen += length;
        _loopCount++;
        EnsureCapacity(ref _loopStart, _loopCount + 1);
        _loopStart[_loopCount] = _loopVertLen;
    }

    private void ResetEdgeMarks()
    {
        EnsureCapacity(ref _edgeMark, _weldCount);
        Array.Clear(_edgeMark, 0, _weldCount);
        _edgePointCount = 0;
    }

    private void MarkEdgePoints()
    {
        for (int i = 0; i < _loopVertLen; i++)
        {
            int w = _loopVerts[i];
            if (_edgeMark[w] == 0)
            {
                _edgeMark[w] = 1;
                _edgePointCount++;
            }
        }
    }

    private Vector3 CentreOfWeldPoints()
    {
        if (_weldCount == 0)
        {
            return Vector3.Zero;
        }
        Vector3 sum = Vector3.Zero;
        for (int w = 0; w < _weldCount; w++)
        {
            sum += _weldPos[w];
        }
        return sum / _weldCount;
    }

    /// <summary>Area-weighted centroid and area of the positive cap.</summary>
    private (Vector3 Centroid, float Area) CapCentroid(Vector3 fallback)
    {
        Vector3 origin = fallback;
        Vector3 weighted = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i + 2 < _posCapLen; i += 3)
        {
            Vector3 a = _weldPos[_posCap[i]] - origin;
            Vector3 b = _weldPos[_posCap[i + 1]] - origin;
            Vector3 c = _weldPos[_posCap[i + 2]] - origin;
            // The positive cap faces -n.
            float area = -0.5f * Vector3.Dot(Vector3.Cross(b - a, c - a), _normal);
            weighted += area * (a + b + c) / 3f;
            total += area;
        }
        return total > 0f ? (origin + weighted / total, total) : (fallback, 0f);
    }

    private int DominantBone()
    {
        if (!_hasBoneWeights)
        {
            return -1;
        }
        int maxBone = -1;
        for (int w = 0; w < _weldCount; w++)
        {
            if (_edgeMark[w] != 0)
            {
                ref BoneWeight bw = ref _weldBw[w];
                maxBone = Math.Max(maxBone, Math.Max(Math.Max(bw.BoneIndex0, bw.BoneIndex1), Math.Max(bw.BoneIndex2, bw.BoneIndex3)));
            }
        }
        if (maxBone < 0)
        {
            return -1;
        }
        EnsureCapacity(ref _boneSums, maxBone + 1);
        Array.Clear(_boneSums, 0, maxBone + 1);
        for (int w = 0; w < _weldCount; w++)
        {
            if (_edgeMark[w] != 0)
            {
                ref BoneWeight bw = ref _weldBw[w];
                AddBone(bw.BoneIndex0, bw.Weight0);
                AddBone(bw.BoneIndex1, bw.Weight1);
                AddBone(bw.BoneIndex2, bw.Weight2);
                AddBone(bw.BoneIndex3, bw.Weight3);
            }
        }
        int best = -1;
        float bestSum = 0f;
        for (int i = 0; i <= maxBone; i++)
        {
            if (_boneSums[i] > bestSum)
            {
                bestSum = _boneSums[i];
                best = i;
            }
        }
        return best;
    }

    private void AddBone(int bone, float weight)
    {
        if (bone >= 0 && weight > 0f)
        {
            _boneSums[bone] += weight;
        }
    }

    // =====================================================================================================
    // Caps
    // =====================================================================================================

    /// <summary>
    /// Triangulates the current loops into a cap for one half, as weld ids. The half's outlines run
    /// counter-clockwise in (U, V) for the positive half (clockwise for the negative), holes the other way; the cap's
    /// triangles run every loop edge backwards so that they close the half. Returns the number of holes.
    /// </summary>
    private int BuildCap(bool positive, ref int[] cap, ref int capLength)
    {
        int loops = _loopCount;
        if (loops == 0)
        {
            return 0;
        }
        EnsureCapacity(ref _loopArea, loops);
        EnsureCapacity(ref _loopOwner, loops);
        EnsureCapacity(ref _holeRings, loops);
        double sign = positive ? 1.0 : -1.0;
        double tolerance = Math.Sqrt(_weldToleranceSq);

        // Signed area (positive for an outline of this half), and which loops are too thin to have any.
        for (int l = 0; l < loops; l++)
        {
            int start = _loopStart[l];
            int end = _loopStart[l + 1];
            double area2 = 0;
            double perimeter = 0;
            int prev = _loopVerts[end - 1];
            for (int i = start; i < end; i++)
            {
                int cur = _loopVerts[i];
                area2 += _weldX[prev] * _weldY[cur] - _weldX[cur] * _weldY[prev];
                double ex = _weldX[cur] - _weldX[prev];
                double ey = _weldY[cur] - _weldY[prev];
                perimeter += Math.Sqrt(ex * ex + ey * ey);
                prev = cur;
            }
            double area = 0.5 * area2 * sign;
            _loopArea[l] = Math.Abs(area) <= 0.5 * tolerance * perimeter ? 0.0 : area;
            _loopOwner[l] = -1;
        }

        // Each hole belongs to the smallest outline that contains it.
        int holes = 0;
        for (int l = 0; l < loops; l++)
        {
            if (_loopArea[l] >= 0)
            {
                continue;
            }
            holes++;
            int start = _loopStart[l];
            int a = _loopVerts[start];
            int b = _loopVerts[start + 1];
            double px = 0.5 * (_weldX[a] + _weldX[b]);
            double py = 0.5 * (_weldY[a] + _weldY[b]);
            int owner = -1;
            double ownerArea = double.PositiveInfinity;
            for (int o = 0; o < loops; o++)
            {
                double area = _loopArea[o];
                if (area > 0 && area < ownerArea && ContainsPoint(o, px, py))
                {
                    owner = o;
                    ownerArea = area;
                }
            }
            _loopOwner[l] = owner;
        }

        CapTriangulator triangulator = _triangulator;
        triangulator.Clear();
        bool reverse = !positive;
        for (int o = 0; o < loops; o++)
        {
            if (_loopArea[o] <= 0)
            {
                continue;
            }
            int outer = triangulator.AddRing(LoopSpan(o), _weldX, _weldY, reverse);
            int holeCount = 0;
            for (int h = 0; h < loops; h++)
            {
                if (_loopOwner[h] == o)
                {
                    _holeRings[holeCount++] = triangulator.AddRing(LoopSpan(h), _weldX, _weldY, reverse);
                }
            }
            triangulator.Triangulate(outer, new ReadOnlySpan<int>(_holeRings, 0, holeCount));
        }

        // Counter-clockwise triangles face +n: the negative half's cap as they are, the positive half's flipped.
        ReadOnlySpan<int> tris = triangulator.Triangles;
        EnsureCapacity(ref cap, capLength + tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            cap[capLength] = tris[i];
            cap[capLength + 1] = positive ? tris[i + 2] : tris[i + 1];
            cap[capLength + 2] = positive ? tris[i + 1] : tris[i + 2];
            capLength += 3;
        }

        // Loops with no area, and holes outside every outline (a broken input), get a fan that still closes them.
        for (int l = 0; l < loops; l++)
        {
            if (_loopArea[l] == 0 || (_loopArea[l] < 0 && _loopOwner[l] < 0))
            {
                int start = _loopStart[l];
                int end = _loopStart[l + 1];
                EnsureCapacity(ref cap, capLength + 3 * (end - start));
                int first = _loopVerts[start];
                for (int i = start + 1; i + 1 < end; i++)
                {
                    cap[capLength] = first;
                    cap[capLength + 1] = _loopVerts[i + 1];
                    cap[capLength + 2] = _loopVerts[i];
                    capLength += 3;
                }
            }
        }
        return holes;
    }

    private ReadOnlySpan<int> LoopSpan(int loop)
        => new(_loopVerts, _loopStart[loop], _loopStart[loop + 1] - _loopStart[loop]);

    private bool ContainsPoint(int loop, double px, double py)
    {
        int start = _loopStart[loop];
        int end = _loopStart[loop + 1];
        bool inside = false;
        int prev = _loopVerts[end - 1];
        for (int i = start; i < end; i++)
        {
            int cur = _loopVerts[i];
            double xi = _weldX[cur], yi = _weldY[cur], xj = _weldX[prev], yj = _weldY[prev];
            if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi)
            {
                inside = !inside;
            }
            prev = cur;
        }
        return inside;
    }

    // =====================================================================================================
    // Output
    // =====================================================================================================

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
            int length = subEnd[s] - from;
            int[] tris = GC.AllocateUninitializedArray<int>(length);
            Array.Copy(indices, from, tris, 0, length);
            mesh.SetTriangles(tris, s);
            from = subEnd[s];
        }
        int[] capTris = GC.AllocateUninitializedArray<int>(capLength);
        for (int i = 0; i < capLength; i++)
        {
            capTris[i] = capBase + _capIndex[cap[i]];
        }
        mesh.SetTriangles(capTris, subCount);
        return mesh;
    }

    private static void EnsureCapacity<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }
}
