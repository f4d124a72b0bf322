/*
 * Merges hole rings into the outline so that ear clipping sees one ring, and tests diagonals for
 * the splitting fall-back. EliminateHoles queues each hole by its leftmost node, then
 * EliminateHole bridges them in turn, passing the updated outline node along. The rings live in
 * the shared _x, _y, _prev and _next arrays, so they must be built before this runs, and filtering
 * after a bridge may already emit triangles.
 */
namespace Cleave.Engine.Slicing;

internal sealed partial class CapTriangulator
{
    private int EliminateHoles(ReadOnlySpan<int> holes, int outer)
    {
        if (_holeQueue.Length < holes.Length)
        {
            _holeQueue = new int[Math.Max(holes.Length, _holeQueue.Length * 2)];
        }
        int count = 0;
        for (int i = 0; i < holes.Length; i++)
        {
            int list = holes[i];
            // AddRing gives -1 for an empty ring, so count can end below holes.Length.
            if (list < 0)
            {
                continue;
            }
            // A one-point hole is marked so that FilterPoints keeps it.
            if (list == _next[list])
            {
                _steiner[list] = true;
            }
            // Insertion sort by leftmost point (x, then y, then slope).
            int leftmost = GetLeftmost(list);
            int j = count++;
            while (j > 0 && CompareXYSlope(_holeQueue[j - 1], leftmost) > 0)
            {
                _holeQueue[j] = _holeQueue[j - 1];
                j--;
            }
            _holeQueue[j] = leftmost;
        }
        // Left to right matters: each bridge is sought leftwards, so holes merged earlier are
        // already part of the outline that later ones can reach.
        for (int i = 0; i < count; i++)
        {
            outer = EliminateHole(_holeQueue[i], outer);
        }
        return outer;
    }

    private double CompareXYSlope(int a, int b)
    {
        double result = _x[a] - _x[b];
        if (result == 0)
        {
            result = _y[a] - _y[b];
            if (result == 0)
            {
                double aSlope = (_y[_next[a]] - _y[a]) / (_x[_next[a]] - _x[a]);
                double bSlope = (_y[_next[b]] - _y[b]) / (_x[_next[b]] - _x[b]);
                result = aSlope - bSlope;
                // Two equal infinite slopes, or 0/0 from a one-point ring, subtract to NaN; treat
                // that as a tie.
                if (double.IsNaN(result))
                {
                    result = 0;
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Returns a node of the merged ring; callers must continue from it, because filtering may have
    /// removed the old outer node.
    /// </summary>
    private int EliminateHole(int hole, int outer)
    {
        int bridge = FindHoleBridge(hole, outer);
        if (bridge < 0)
        {
            return outer;
        }
        int bridgeReverse = SplitPolygon(bridge, hole);
        FilterPoints(bridgeReverse, _next[bridgeReverse]);
        return FilterPoints(bridge, _next[bridge]);
    }

    /// <summary>David Eberly's bridge from a hole's leftmost point to a visible outline vertex.</summary>
    private int FindHoleBridge(int hole, int outer)
    {
        int p = outer;
        double hx = _x[hole];
        double hy = _y[hole];
        double qx = double.NegativeInfinity;
        int m = -1;

        // A ray from the hole's leftmost point to the left: the nearest outline segment it hits gives the candidate
        // (the segment's endpoint with the smaller x), unless it hits a vertex.
        if (SamePosition(hole, p))
        {
            return p;
        }
        do
        {
            int pn = _next[p];
            if (SamePosition(hole, pn))
            {
                return pn;
            }
            // Only edges going down count, which have the interior on their right in a
            // counter-clockwise outline. For (0,4) to (2,0) and hy = 1, x = 0 + (-3)(2)/(-4) =
            // 1.5.
            if (hy <= _y[p] && hy >= _y[pn] && _y[pn] != _y[p])
            {
                double x = _x[p] + (hy - _y[p]) * (_x[pn] - _x[p]) / (_y[pn] - _y[p]);
                if (x <= hx && x > qx)
                {
                    qx = x;
                    m = _x[p] < _x[pn] ? p : pn;
                    if (x == hx)
                    {
                        return m; // the hole touches the outline segment
                    }
                }
            }
            p = pn;
        }
        while (p != outer);

        if (m < 0)
        {
            return -1;
        }

        // Points inside the triangle (hole point, ray hit, candidate) would block the bridge: take the one at the
        // smallest angle to the ray instead.
        int stop = m;
        // Copied because m changes in the loop while the tested triangle must stay the same.
        double mx = _x[m];
        double my = _y[m];
        double tanMin = double.PositiveInfinity;
        p = m;
        do
        {
            double px = _x[p], py = _y[p];
            // Swapping hx and qx keeps the triangle counter-clockwise whether the candidate is
            // above or below the ray; hx != px avoids dividing by zero below.
            if (hx >= px && px >= mx && hx != px &&
                PointInTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, px, py))
            {
                // From hole point (10,0), (6,2) gives 0.5 and beats (8,2) with 1. On equal angles
                // the point nearer the hole wins, then the sector test decides between nodes at
                // one position.
                double tan = Math.Abs(hy - py) / (hx - px);
                if (LocallyInside(p, hole) &&
                    (tan < tanMin || (tan == tanMin && (px > _x[m] || (px == _x[m] && SectorContainsSector(m, p))))))
                {
                    m = p;
                    tanMin = tan;
                }
            }
            p = _next[p];
        }
        while (p != stop);
        return m;
    }

    private bool SectorContainsSector(int m, int p) => Area(_prev[m], m, _prev[p]) < 0 && Area(_next[p], m, _next[m]) < 0;

    /// <summary>
    /// Ties in x go to the lower y, matching the order in CompareXYSlope.
    /// </summary>
    private int GetLeftmost(int start)
    {
        int p = start;
        int leftmost = start;
        do
        {
            if (_x[p] < _x[leftmost] || (_x[p] == _x[leftmost] && _y[p] < _y[leftmost]))
            {
                leftmost = p;
            }
            p = _next[p];
        }
        while (p != start);
        return leftmost;
    }

    // ----- geometry -----

    private bool IsValidDiagonal(int a, int b)
    {
        // Neighbours are compared by id, since several nodes can share one point. The last case
        // accepts a zero-length diagonal between coinciding points when both corners are reflex
        // (positive area).
        return _id[_next[a]] != _id[b] && _id[_prev[a]] != _id[b] && !IntersectsPolygon(a, b) &&
            ((LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b) &&
              (Area(_prev[a], a, _prev[b]) != 0 || Area(a, _prev[b], b) != 0)) ||
             (SamePosition(a, b) && Area(_prev[a], a, _next[a]) > 0 && Area(_prev[b], b, _next[b]) > 0));
    }
}
