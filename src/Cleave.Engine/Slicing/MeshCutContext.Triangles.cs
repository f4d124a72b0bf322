/*
 * Deals the triangles of a mesh out to the two halves of a plane cut and records the outline the
 * cut leaves on each half. SplitTriangles walks the sub-meshes in order: triangles wholly on one
 * side are only renumbered, in blocks of eight where it can, and the rest go to SplitTriangle,
 * which cuts them or hands them to Coplanar. Results go to the shared index lists (_posIdx,
 * _negIdx) and to lists of directed edges between weld ids. The vertex tables (_map, _flags,
 * _vertexWeld) and the kept counts must be filled before SplitTriangles runs, while cut vertices
 * are made on demand through GetCutVertex.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

internal sealed partial class MeshCutContext
{
    /// <summary>
    /// Each entry of _map packs a vertex's side in the two bits from SideShift up and its index
    /// within that half in the bits of IndexMask. The table is read without bounds checks, so it
    /// must cover every vertex of _srcPositions. Triangles keep their source order within each
    /// half, whichever path handles them.
    /// </summary>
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
            // The total counts indices, not triangles: 100 triangles give 300, and two triangles
            // of three indices for each make 600, which is total * 2. Nothing grows these arrays
            // later, so the bound must hold. The old contents are dropped because both lists are
            // refilled from zero.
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
        // References rather than pinned pointers where the loop can do without (a pinned local lives on the stack).
        // Every index is checked against the vertex count before it is used.
        ref int map = ref MemoryMarshal.GetArrayDataReference(_map);
        ref int posIdx = ref MemoryMarshal.GetArrayDataReference(_posIdx);
        ref int negIdx = ref MemoryMarshal.GetArrayDataReference(_negIdx);
        // The gather below needs AVX2. Without it every triangle takes the one-by-one path, with
        // the same result.
        bool wide = EightAtOnce && Avx2.IsSupported;
        bool anyOnPlane = _anyOnPlane;
        var limit = Vector256.Create((uint)n);
        var sideBits = Vector256.Create(3 << SideShift);
        var positiveBits = Vector256.Create(PositiveSide << SideShift);
        var negativeBits = Vector256.Create(NegativeSide << SideShift);
        var indexMask = Vector256.Create(IndexMask);
        // Pinned because the gather takes a raw pointer, and the garbage collector must not move
        // the array meanwhile.
        fixed (int* mapPointer = _map)
        {
            for (int s = 0; s < subCount; s++)
            {
                int[] triangles = mesh.GetTriangles(s);
                // Stopping two short means a whole triple can be read at any t below end. One or
                // two stray indices at the tail are ignored, and an empty sub-mesh skips the loop.
                int end = triangles.Length - 2;
                ref int tris = ref MemoryMarshal.GetArrayDataReference(triangles);
                int t = 0;
                while (t < end)
                {
                    int blockEnd = end;
                    if (wide && t + 24 <= triangles.Length)
                    {
                        // Eight triangles at once: most lie wholly on one side, and then their indices only change
                        // numbering. A block with any other triangle, or a bad index, goes through one by one.
                        blockEnd = t + 24;
                        // The vectors hold 24 consecutive indices, not one corner each: the third
                        // triangle takes two from i0 and one from i1. That does no harm, as the
                        // tests below treat the block as a whole and the order is stored
                        // unchanged.
                        Vector256<int> i0 = Vector256.LoadUnsafe(ref tris, (nuint)t);
                        Vector256<int> i1 = Vector256.LoadUnsafe(ref tris, (nuint)t + 8);
                        Vector256<int> i2 = Vector256.LoadUnsafe(ref tris, (nuint)t + 16);
                        // Compared as unsigned, a negative index becomes a huge one, so a single
                        // maximum catches both kinds of bad index. Such a block falls through to
                        // the loop below, which throws.
                        Vector256<uint> highest = Vector256.Max(Vector256.Max(i0.AsUInt32(), i1.AsUInt32()), i2.AsUInt32());
                        if (!Vector256.GreaterThanOrEqualAny(highest, limit))
                        {
                            if (!anyOnPlane)
                            {
                                // When every vertex between the block's lowest and highest index is on one side, they
                                // are numbered in a row in that half, and the block's indices only shift.
                                int lo = Lowest(Vector256.Min(Vector256.Min(i0, i1), i2));
                                int hi = Highest(highest.AsInt32());
                                // Kept vertices are numbered in rising order, so equal distances
                                // before and after mapping leave no room for a vertex of the other
                                // side between them. The side bits cancel in the subtraction when
                                // both ends share a side.
                                int mlo = Unsafe.Add(ref map, lo);
                                int mhi = Unsafe.Add(ref map, hi);
                                if (mhi - mlo == hi - lo && (mlo >>> SideShift) == (mhi >>> SideShift))
                                {
                                    // For example, source vertices 100 to 130 mapped to 40 to 70
                                    // give a shift of -60, and index 110 becomes 50. This saves
                                    // the gather.
                                    var shift = Vector256.Create((mlo & IndexMask) - lo);
                                    if ((mlo >>> SideShift) == PositiveSide)
                                    {
                                        StoreBlock(ref posIdx, ref posLen, i0 + shift, i1 + shift, i2 + shift);
                                    }
                                    else
                                    {
                                        // With no vertex on the plane, a side that is not positive
                                        // can only be negative.
                                        StoreBlock(ref negIdx, ref negLen, i0 + shift, i1 + shift, i2 + shift);
                                    }
                                    t += 24;
                                    continue;
                                }
                            }
                            // The gather checks no bounds; it relies on the limit test above. The
                            // scale of 4 is the size of an int in bytes.
                            Vector256<int> m0 = Avx2.GatherVector256(mapPointer, i0, 4);
                            Vector256<int> m1 = Avx2.GatherVector256(mapPointer, i1, 4);
                            Vector256<int> m2 = Avx2.GatherVector256(mapPointer, i2, 4);
                            Vector256<int> s0 = m0 & sideBits;
                            Vector256<int> s1 = m1 & sideBits;
                            Vector256<int> s2 = m2 & sideBits;
                            // The XOR leaves zero only where the side bits are exactly the
                            // positive ones, so the OR is zero only when all 24 vertices are on
                            // that side.
                            if (((s0 ^ positiveBits) | (s1 ^ positiveBits) | (s2 ^ positiveBits)) == Vector256<int>.Zero)
                            {
                                StoreBlock(ref posIdx, ref posLen, m0 & indexMask, m1 & indexMask, m2 & indexMask);
                                t += 24;
                                continue;
                            }
                            if (((s0 ^ negativeBits) | (s1 ^ negativeBits) | (s2 ^ negativeBits)) == Vector256<int>.Zero)
                            {
                                StoreBlock(ref negIdx, ref negLen, m0 & indexMask, m1 & indexMask, m2 & indexMask);
                                t += 24;
                                continue;
                            }
                        }
                    }
                    // A mixed block arrives here with nothing stored yet, so starting again from t
                    // neither loses nor repeats a triangle.
                    for (; t < blockEnd; t += 3)
                    {
                        int a = Unsafe.Add(ref tris, t);
                        int b = Unsafe.Add(ref tris, t + 1);
                        int c = Unsafe.Add(ref tris, t + 2);
                        // The unsigned casts catch negative indices too, and the non-short-circuit
                        // OR makes three tests one branch.
                        if (((uint)a >= (uint)n) | ((uint)b >= (uint)n) | ((uint)c >= (uint)n))
                        {
                            ThrowBadIndex(mesh, s);
                        }
                        int ma = Unsafe.Add(ref map, a);
                        int mb = Unsafe.Add(ref map, b);
                        int mc = Unsafe.Add(ref map, c);
                        // The AND keeps a side bit only if all three vertices carry it. One
                        // positive and two negative vertices give 0 and go to SplitTriangle.
                        int all = (ma & mb & mc) >>> SideShift;
                        if (all == PositiveSide)
                        {
                            ref int o = ref Unsafe.Add(ref posIdx, posLen);
                            o = ma & IndexMask;
                            Unsafe.Add(ref o, 1) = mb & IndexMask;
                            Unsafe.Add(ref o, 2) = mc & IndexMask;
                            posLen += 3;
                        }
                        else if (all == NegativeSide)
                        {
                            ref int o = ref Unsafe.Add(ref negIdx, negLen);
                            o = ma & IndexMask;
                            Unsafe.Add(ref o, 1) = mb & IndexMask;
                            Unsafe.Add(ref o, 2) = mc & IndexMask;
                            negLen += 3;
                        }
                        else
                        {
                            // Through fields, so that the loop's counters are not address-taken (they stay in registers).
                            _posLen = posLen;
                            _negLen = negLen;
                            SplitTriangle(a, b, c);
                            // The call may have added up to two triangles to a half, so the
                            // lengths must be read back or the next triangle would overwrite them.
                            // The array references stay valid because Emit never reallocates.
                            posLen = _posLen;
                            negLen = _negLen;
                        }
                    }
                }
                // Ends are running totals: sub-mesh s occupies the range from the end of s - 1 (0
                // for the first) to its own. An empty one repeats the previous end.
                _posSubEnd[s] = posLen;
                _negSubEnd[s] = negLen;
            }
        }
        _posLen = posLen;
        _negLen = negLen;
    }

    /// <summary>Appends a block of eight triangles' indices to a half's index list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StoreBlock(ref int half, ref int length, Vector256<int> a, Vector256<int> b, Vector256<int> c)
    {
        // These stores are unchecked: the caller must have 24 free slots, which the sizing at the
        // top of SplitTriangles provides.
        a.StoreUnsafe(ref half, (nuint)length);
        b.StoreUnsafe(ref half, (nuint)length + 8);
        c.StoreUnsafe(ref half, (nuint)length + 16);
        length += 24;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Lowest(Vector256<int> v)
    {
        // Folds eight lanes to four, two and then one. For 7 3 9 5 | 4 8 6 2 the halves give 4 3 6
        // 2, the swapped pairs give 4 2 4 2, and the answer is 2.
        Vector128<int> m = Vector128.Min(v.GetLower(), v.GetUpper());
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        return Math.Min(m.ToScalar(), m.GetElement(1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Highest(Vector256<int> v)
    {
        Vector128<int> m = Vector128.Max(v.GetLower(), v.GetUpper());
        m = Vector128.Max(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        return Math.Max(m.ToScalar(), m.GetElement(1));
    }

    /// <summary>
    /// Kept out of line so that the hot loop carries only a call, not the building of the message.
    /// </summary>
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowBadIndex(Mesh mesh, int subMesh)
        => throw new ArgumentException($"Sub-mesh {subMesh} of mesh '{mesh.Name}' refers to a vertex it does not have.", nameof(mesh));

    /// <summary>A triangle that touches the plane or crosses it.</summary>
    private void SplitTriangle(int a, int b, int c)
    {
        byte[] flags = _flags;
        int fa = flags[a];
        int fb = flags[b];
        int fc = flags[c];
        // A vertex on the plane adds no bit to the OR, so the mask tells which sides the triangle
        // reaches. Both side bits together mean that it crosses.
        int mask = fa | fb | fc;
        if (mask == OnPlane)
        {
            Coplanar(a, b, c);
            return;
        }
        if (mask == PositiveSide)
        {
            // Nothing is cut here: the triangle stays whole, and it bounds the opening only where
            // one of its edges lies in the plane.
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
            // The other two vertices are on opposite sides. The names are given by rotation, never
            // by a swap, so (z, x, y) has the winding of (a, b, c).
            int z, x, y;
            if (fa == OnPlane) { z = a; x = b; y = c; }
            else if (fb == OnPlane) { z = b; x = c; y = a; }
            else { z = c; x = a; y = b; }
            int q = GetCutVertex(x, y);
            int wz = _vertexWeld[z];
            int wq = _cutWeld[q];
            if (flags[x] == PositiveSide)
            {
                // The cut vertex q splits the triangle into (z, x, q) and (z, q, y). Cut vertices
                // are numbered after a half's kept ones: with 40 kept, cut vertex 3 is index 43.
                Emit(_posIdx, ref _posLen, PosIndex(z), PosIndex(x), _posKept + q);
                Emit(_negIdx, ref _negLen, NegIndex(z), _negKept + q, NegIndex(y));
                // Each edge runs as its own triangle does, so the shared line is q to z in the
                // half of x and z to q in the other.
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
        // Two equal flags single out the third vertex. With a and c positive and b negative, l is
        // b, m is c and r is a, the same cyclic order.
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
            // The far side is the quad (q1, m, r, q2), split along the diagonal from q1 to r. Its
            // edge on the plane runs q2 to q1, against that of the lone corner.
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
        // The cross product is twice the triangle's area in length and points to the side from
        // which the winding is counter-clockwise.
        Vector3 faceNormal = Vector3.Cross(_srcPositions[b] - pa, _srcPositions[c] - pa);
        float facing = Vector3.Dot(faceNormal, _normal);
        int wa = _vertexWeld[a];
        int wb = _vertexWeld[b];
        int wc = _vertexWeld[c];
        // With the normal at +Z, a right triangle with unit legs wound counter-clockwise from
        // above gives 1 and goes to the negative half; wound the other way it gives -1 and goes to
        // the positive. Slivers at or below the threshold also take the second branch, whichever
        // way they face.
        if (facing > _weldToleranceSq)
        {
            Emit(_negIdx, ref _negLen, NegIndex(a), NegIndex(b), NegIndex(c));
            // All three edges lie in the plane, so all are recorded. Neighbours in the same half
            // with matching winding record their shared edge once in each direction.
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

    /// <summary>
    /// Callers pass triangles with at least one vertex off the plane, so at most one of the three
    /// tests succeeds. The last runs from c to a, not a to c, to follow the winding.
    /// </summary>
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

    /// <summary>
    /// The array is not passed by reference because it is never replaced here; room for the three
    /// indices must already exist.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Emit(int[] indices, ref int length, int a, int b, int c)
    {
        indices[length] = a;
        indices[length + 1] = b;
        indices[length + 2] = c;
        length += 3;
    }

    /// <summary>
    /// Edges are stored flat as (from, to) pairs of weld ids, so the length is always even. The
    /// array comes by reference because growth replaces it.
    /// </summary>
    private static void AddEdge(ref int[] edges, ref int length, int from, int to)
    {
        if (from == to)
        {
            return; // welded into one point: no edge
        }
        if (length + 2 > edges.Length)
        {
            // One doubling makes room for the pair, but only from a non-empty array, since twice
            // zero is still zero.
            Array.Resize(ref edges, edges.Length * 2);
        }
        edges[length] = from;
        edges[length + 1] = to;
        length += 2;
    }
}
