using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>
/// The working state of <see cref="MeshCutter"/>: flat scratch buffers that grow as needed and are reused by every
/// cut on the same thread. Not thread-safe itself; <see cref="MeshCutter"/> keeps one per thread.
/// </summary>
internal sealed partial class MeshCutContext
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

    /// <summary>
    /// Whether vertices and one-sided triangles are sorted eight at a time (where the processor can); a test turns it
    /// off to hold both ways to the same halves.
    /// </summary>
    internal bool EightAtOnce { get; init; } = true;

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
            int i = 0;
            if (EightAtOnce && Avx2.IsSupported)
            {
                // Eight vertices at once, by the same sums in the same order as one dot product; a run of eight on
                // one side is numbered in one go, any other goes through one by one.
                float* coordinates = (float*)p;
                Vector256<int> xOrder = Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5);
                Vector256<int> yOrder = Vector256.Create(1, 4, 7, 2, 5, 0, 3, 6);
                Vector256<int> zOrder = Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7);
                Vector256<int> ramp = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
                var nx = Vector256.Create(normal.X);
                var ny = Vector256.Create(normal.Y);
                var nz = Vector256.Create(normal.Z);
                var offset = Vector256.Create(distance);
                var above = Vector256.Create(eps);
                var below = Vector256.Create(-eps);
                for (; i + 8 <= n; i += 8)
                {
                    float* block = coordinates + 3 * i;
                    // x0 y0 z0 x1 y1 z1 x2 y2 | z2 x3 … | y5 z5 …: each coordinate takes its lanes from all three loads.
                    Vector256<float> v0 = Avx.LoadVector256(block);
                    Vector256<float> v1 = Avx.LoadVector256(block + 8);
                    Vector256<float> v2 = Avx.LoadVector256(block + 16);
                    Vector256<float> x = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v0, v1, 0x92), v2, 0x24), xOrder);
                    Vector256<float> y = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v0, v1, 0x24), v2, 0x49), yOrder);
                    Vector256<float> z = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v0, v1, 0x49), v2, 0x92), zOrder);
                    Vector256<float> d = (nx * x + ny * y + nz * z) + offset;
                    uint positive = Vector256.GreaterThan(d, above).ExtractMostSignificantBits();
                    uint negative = Vector256.LessThan(d, below).ExtractMostSignificantBits();
                    if (positive == 0xFF)
                    {
                        *(ulong*)(flags + i) = 0x0101010101010101UL * PositiveSide;
                        (Vector256.Create((PositiveSide << SideShift) | posCount) + ramp).Store(map + i);
                        posCount += 8;
                        continue;
                    }
                    if (negative == 0xFF)
                    {
                        *(ulong*)(flags + i) = 0x0101010101010101UL * NegativeSide;
                        (Vector256.Create((NegativeSide << SideShift) | negCount) + ramp).Store(map + i);
                        negCount += 8;
                        continue;
                    }
                    for (int j = i; j < i + 8; j++)
                    {
                        Classify(Vector3.Dot(normal, p[j]) + distance, eps, j, flags, map, onPlaneNeg, ref posCount, ref negCount);
                    }
                }
            }
            for (; i < n; i++)
            {
                Classify(Vector3.Dot(normal, p[i]) + distance, eps, i, flags, map, onPlaneNeg, ref posCount, ref negCount);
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Classify(float d, float eps, int i, byte* flags, int* map, int* onPlaneNeg, ref int posCount, ref int negCount)
    {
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

    /// <summary>Index in the negative half of a vertex that is in it (negative or on the plane).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int NegIndex(int vertex) => _flags[vertex] == OnPlane ? _onPlaneNeg[vertex] : _map[vertex] & IndexMask;

    /// <summary>Index in the positive half of a vertex that is in it (positive or on the plane).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int PosIndex(int vertex) => _map[vertex] & IndexMask;
}
