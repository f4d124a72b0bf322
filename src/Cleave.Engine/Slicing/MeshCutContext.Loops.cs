/*
 * Turns the directed edges left on the plane into closed loops of weld points, and measures the
 * cut surface. ExtractLoops cancels inner seams where needed, then BuildLoops walks the remaining
 * edges and AddLoop stores each cycle in _loopVerts, with its bounds in _loopStart. Each
 * extraction overwrites the loops before it, so MarkEdgePoints has to run before the next one if
 * those points are to count. DominantBone reads the marks, while CentreOfWeldPoints and
 * CapCentroid work from the weld points and the positive cap.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

internal sealed partial class MeshCutContext
{
    /// <summary>
    /// Turns one half's directed plane edges into closed loops: opposite edges cancel (a seam inside the half), and
    /// what is left is walked into simple cycles, splitting a walk wherever it comes back to a point on it.
    /// </summary>
    private void ExtractLoops(int[] edges, int edgeLength)
    {
        // Loop i takes up _loopVerts from _loopStart[i] up to, not including, _loopStart[i + 1].
        // The leading zero gives the first loop its start, and an early return leaves a valid
        // empty list.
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
            // The low bit is the direction and the bits above it are the pair, smaller point
            // first. Edges 2→5 and 5→2 both have the pair (2, 5), with direction bits 0 and 1, so
            // sorting puts them side by side.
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
                // Two copies of 2→5 and one of 5→2 give a net of 1, so one 2→5 is kept. A negative
                // net keeps that many edges in the opposite direction.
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
            // Counts are stored one place up, so that the running sum below turns _outStart[w]
            // into the first slot of point w and _outStart[w + 1] into its end. Edges 0→1, 1→2 and
            // 2→0 give 0, 1, 2, 3.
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
            // Filling _outTo moved the cursors to the end of each range. They go back to the
            // start, as from here on a cursor marks the next unused edge.
            _outCursor[w] = _outStart[w];
        }

        for (int start = 0; start < points; start++)
        {
            // A point where several loops touch has several outgoing edges, so the walk restarts
            // here until all of them are used.
            while (_outCursor[start] < _outStart[start + 1])
            {
                int pathLength = 1;
                _path[0] = start;
                // _onPath holds a point's place on the current path, or -1 when it is not on it.
                // Each way out of the walk has to restore the -1, or a later walk would close a
                // loop against a stale place.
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
                    // Each step uses up one edge, which is what ends the walk and keeps the path
                    // within kept + 1 points.
                    int next = _outTo[_outCursor[current]++];
                    int at = _onPath[next];
                    if (at >= 0)
                    {
                        // The walk has come back to a point on the path. With the path 4, 7, 9, 6
                        // and next 7, the loop 7, 9, 6 is stored, the path shrinks to 4, 7 and the
                        // walk goes on from 7. Point 7 keeps its mark because it is still on the
                        // path.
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
        // A cycle of two points, a→b→a, encloses no area and is dropped.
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

    /// <summary>
    /// Has to run once welding is done, since only the marks of the weld points that exist now are
    /// cleared.
    /// </summary>
    private void ResetEdgeMarks()
    {
        EnsureCapacity(ref _edgeMark, _weldCount);
        Array.Clear(_edgeMark, 0, _weldCount);
        _edgePointCount = 0;
    }

    /// <summary>
    /// Marks add up over calls until they are reset, and _edgePointCount counts a point once
    /// however many loops pass through it.
    /// </summary>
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

    /// <summary>
    /// Plain mean of the weld points, not weighted by area, so a densely cut stretch of the outline
    /// pulls it closer. Without weld points it is zero.
    /// </summary>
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
            // Working relative to fallback keeps the numbers small, so a mesh far from the origin
            // loses less precision.
            Vector3 a = _weldPos[_posCap[i]] - origin;
            Vector3 b = _weldPos[_posCap[i + 1]] - origin;
            Vector3 c = _weldPos[_posCap[i + 2]] - origin;
            // The positive cap faces -n.
            float area = -0.5f * Vector3.Dot(Vector3.Cross(b - a, c - a), _normal);
            // Areas are signed. With normal (0, 0, 1), the triangle (0,0,0), (0,2,0), (2,0,0) has
            // cross product (0, 0, -4) and so area 2; wound the other way it would count as -2.
            weighted += area * (a + b + c) / 3f;
            total += area;
        }
        return total > 0f ? (origin + weighted / total, total) : (fallback, 0f);
    }

    /// <summary>
    /// Finds the bone with the largest summed weight over the marked points, so the marks must be
    /// set first. It returns -1 when there are no bone weights, no marked points or no positive
    /// weight.
    /// </summary>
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
                // The highest index in any of the four slots, whatever its weight, sizes
                // _boneSums, so AddBone cannot write past the cleared range.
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
            // The strict comparison lets the lower bone index win a tie and leaves out bones with
            // a zero sum.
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
}
