using System.Numerics;
using System.Runtime.CompilerServices;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

internal sealed partial class MeshCutContext
{
    /// <summary>
    /// Takes the top bits of the product, so the shift must match the table: 1024 slots need 54,
    /// which leaves 10 bits. Table lengths must be powers of two, since probing wraps with a mask.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int HashSlot(long key, int shift) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    /// <summary>
    /// The slot of <paramref name="key"/> in an open-addressed table of this cut, or else the free slot where it
    /// belongs: the key is there when the slot's generation is the current one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int FindSlot(long[] keys, int[] gens, int shift, int generation, long key)
    {
        int mask = keys.Length - 1;
        int slot = HashSlot(key, shift);
        while (gens[slot] == generation && keys[slot] != key)
        {
            slot = (slot + 1) & mask;
        }
        return slot;
    }

    /// <summary>The new vertex where the edge (i, j) crosses the plane, made once per edge.</summary>
    private int GetCutVertex(int i, int j)
    {
        int lo = Math.Min(i, j);
        int hi = Math.Max(i, j);
        long key = ((long)lo << 32) | (uint)hi;
        int slot = FindSlot(_edgeKeys, _edgeGen, _edgeShift, _generation, key);
        if (_edgeGen[slot] == _generation)
        {
            return _edgeValues[slot];
        }

        int k = _cutCount;
        if ((k + 1) * 2 > _edgeKeys.Length)
        {
            GrowEdgeTable();
            slot = FindSlot(_edgeKeys, _edgeGen, _edgeShift, _generation, key);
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

    private void GrowEdgeTable() => GrowTable(ref _edgeKeys, ref _edgeValues, ref _edgeGen, ref _edgeShift, _generation);

    /// <summary>
    /// Doubles an open-addressed table of this cut (keys, values and the generation that marks a slot used) and
    /// places its live entries again; the edge and the cell tables grow the same way.
    /// </summary>
    private static void GrowTable(ref long[] keys, ref int[] values, ref int[] gens, ref int shift, int generation)
    {
        long[] oldKeys = keys;
        int[] oldValues = values;
        int[] oldGens = gens;
        int size = oldKeys.Length * 2;
        keys = new long[size];
        values = new int[size];
        gens = new int[size];
        shift--;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldGens[i] == generation)
            {
                // The live keys are distinct, so each finds a free slot.
                int slot = FindSlot(keys, gens, shift, generation, oldKeys[i]);
                keys[slot] = oldKeys[i];
                values[slot] = oldValues[i];
                gens[slot] = generation;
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

        // The point's own cell: an identical position, else the nearest weld point within tolerance. Its slot is kept
        // for the new entry below: looking at the neighbours changes no table.
        long cellKey = CellKey(cx, cy);
        int cellSlot = FindSlot(_cellKeys, _cellGen, _cellShift, _generation, cellKey);
        int head = _cellGen[cellSlot] == _generation ? _cellHeads[cellSlot] : -1;
        int best = -1;
        float bestDistance = _weldToleranceSq;
        for (int e = head; e >= 0; e = _entryNext[e])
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
        _entryNext[entry] = head;
        if (head >= 0)
        {
            _cellHeads[cellSlot] = entry;
        }
        else
        {
            AddCell(cellKey, cellSlot, entry);
        }
        return best;
    }

    /// <summary>
    /// Packs the low 32 bits of each coordinate. Without the mask a negative cy would carry its
    /// sign bits into the half that holds cx.
    /// </summary>
    private static long CellKey(long cx, long cy) => (cx << 32) ^ (cy & 0xFFFFFFFFL);

    private int CellHead(long cx, long cy)
    {
        int slot = FindSlot(_cellKeys, _cellGen, _cellShift, _generation, CellKey(cx, cy));
        return _cellGen[slot] == _generation ? _cellHeads[slot] : -1;
    }

    /// <summary>Starts the list of a cell not used yet in this cut, at its free slot, with one entry.</summary>
    private void AddCell(long key, int slot, int entry)
    {
        if ((_cellCount + 1) * 2 > _cellKeys.Length)
        {
            GrowCellTable();
            slot = FindSlot(_cellKeys, _cellGen, _cellShift, _generation, key);
        }
        _cellCount++;
        _cellKeys[slot] = key;
        _cellHeads[slot] = entry;
        _cellGen[slot] = _generation;
    }

    private void GrowCellTable() => GrowTable(ref _cellKeys, ref _cellHeads, ref _cellGen, ref _cellShift, _generation);

    /// <summary>Bone weights between two vertices: the four strongest influences, normalised.</summary>
    [SkipLocalsInit]
    internal static BoneWeight BlendBoneWeights(in BoneWeight a, in BoneWeight b, float t)
    {
        // Equal weights are handed back untouched, without being normalised.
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
            // Written as a negated test so that a NaN total also ends in the default value and not
            // in a division.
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
        // With SkipLocalsInit these start with arbitrary contents, so only the first count
        // elements may be read. Eight is enough for four influences from each end.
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
        // Dropping weaker bones lowers the sum, hence the scaling below: of 0.4, 0.3, 0.1, 0.1 and
        // 0.1 the first four add up to 0.9, and 0.4 becomes about 0.44.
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
        // Slots beyond count keep bone 0 with weight 0.
        if (count > 0) { result.BoneIndex0 = bones[0]; result.Weight0 = weights[0] * inv; }
        if (count > 1) { result.BoneIndex1 = bones[1]; result.Weight1 = weights[1] * inv; }
        if (count > 2) { result.BoneIndex2 = bones[2]; result.Weight2 = weights[2] * inv; }
        if (count > 3) { result.BoneIndex3 = bones[3]; result.Weight3 = weights[3] * inv; }
        return result;
    }

    /// <summary>
    /// Adds the weight to the bone's existing element or appends a new one, so a bone used by both
    /// ends takes one slot. Zero, negative and NaN weights are skipped.
    /// </summary>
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
}
