namespace Cleave.Engine.Slicing;

/// <summary>
/// Triangulates polygons with holes in a plane by ear clipping after bridging every hole into its outline
/// (the earcut algorithm: Eberly's hole bridges, then ear slicing with fall-backs for degenerate input). Ears come
/// from a queue (only the neighbours of a clipped ear are tested again, not the whole ring) and are tested only
/// against the reflex points, bucketed in a grid when there are many, so a polygon of n points takes about 2n ear
/// tests.
/// <para>
/// Changed from the usual algorithm so that the result is watertight against the outline it was given: a point is
/// never dropped from the outline without emitting the (possibly zero-area) triangle that removes it, so every
/// outline edge ends up in exactly one triangle, and the last resorts emit fans instead of leaving gaps.
/// </para>
/// Vertices carry an id (the caller's point index); nodes that share an id are the same point. Triangles come out
/// counter-clockwise in the (x, y) frame (positive signed area) for an outline given counter-clockwise and holes given
/// clockwise, as ids, in <see cref="Triangles"/>. One instance per thread; it keeps its buffers between calls.
/// </summary>
internal sealed class CapTriangulator
{
    private int[] _id = new int[256];
    private double[] _x = new double[256];
    private double[] _y = new double[256];
    private int[] _prev = new int[256];
    private int[] _next = new int[256];
    private bool[] _steiner = new bool[256];
    private int _nodeCount;

    // The points that can block an ear (reflex or flat ones), bucketed in a grid over the polygon's bounding box
    // when there are many.
    private const int LinearScanLimit = 24;
    private int[] _reflexNodes = new int[256];
    private int _reflexCount;
    private int[] _cellOf = new int[256];
    private int[] _cellStart = new int[257];
    private int[] _cellNodes = new int[256];
    private double[] _cellX = new double[256];
    private double[] _cellY = new double[256];
    private int _grid;
    private double _minX;
    private double _minY;
    private double _cellScale;
    private double _size;
    private double _flatArea;

    private int[] _holeQueue = new int[16];

    private int[] _triangles = new int[768];
    private int _triangleLength;

    /// <summary>Triangle ids, three per triangle, of every polygon triangulated since <see cref="Clear"/>.</summary>
    public ReadOnlySpan<int> Triangles => new(_triangles, 0, _triangleLength);

    public int TriangleIndexCount => _triangleLength;

    /// <summary>Forgets the triangles and nodes.</summary>
    public void Clear()
    {
        _nodeCount = 0;
        _triangleLength = 0;
    }

    /// <summary>
    /// Builds a ring from the points <paramref name="ids"/> (coordinates looked up in <paramref name="xs"/>,
    /// <paramref name="ys"/> by id), in the given order or reversed. Returns one of its nodes, or -1 for an empty ring.
    /// </summary>
    public int AddRing(ReadOnlySpan<int> ids, double[] xs, double[] ys, bool reverse)
    {
        int last = -1;
        if (!reverse)
        {
            for (int i = 0; i < ids.Length; i++)
            {
                int id = ids[i];
                last = InsertNode(id, xs[id], ys[id], last);
            }
        }
        else
        {
            for (int i = ids.Length - 1; i >= 0; i--)
            {
                int id = ids[i];
                last = InsertNode(id, xs[id], ys[id], last);
            }
        }
        return last;
    }

    /// <summary>
    /// Triangulates the outline ring <paramref name="outer"/> (counter-clockwise) with the hole rings
    /// <paramref name="holes"/> (clockwise), all made by <see cref="AddRing"/>. Appends to <see cref="Triangles"/>.
    /// </summary>
    public void Triangulate(int outer, ReadOnlySpan<int> holes)
    {
        if (outer < 0)
        {
            return;
        }
        if (holes.Length > 0)
        {
            outer = EliminateHoles(holes, outer);
        }

        double minX = double.PositiveInfinity, minY = double.PositiveInfinity;
        double maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
        int p = outer;
        do
        {
            minX = Math.Min(minX, _x[p]);
            minY = Math.Min(minY, _y[p]);
            maxX = Math.Max(maxX, _x[p]);
            maxY = Math.Max(maxY, _y[p]);
            p = _next[p];
        }
        while (p != outer);
        double size = Math.Max(maxX - minX, maxY - minY);
        _minX = minX;
        _minY = minY;
        _size = size;
        // Points this close to flat may turn either way by rounding as the polygon shrinks: count them as blockers.
        _flatArea = size * size * 1e-12;
        EarcutLinked(outer, 0);
    }

    // ----- ear slicing -----

    /// <summary>
    /// Clips ears off the ring holding <paramref name="start"/>. Clipping an ear can only change whether its two
    /// neighbours are ears (the clipped point was convex, so it blocked no other ear), so instead of walking the whole
    /// ring again after every clip, candidates come from a queue: the ring in order, then the neighbours of each clip.
    /// As in earcut, the point right after a clip waits one turn, which gives fewer slivers. When no candidate is
    /// left but the ring is not done, the earcut fall-backs run: filter points, cure local self-intersections,
    /// split the polygon.
    /// </summary>
    private void EarcutLinked(int start, int pass)
    {
        if (start < 0)
        {
            return;
        }
        int ringSize = IndexReflex(start);
        EnsureQueue(ringSize * 4 + 4);
        int head = 0;
        int tail = 0;
        int p = start;
        do
        {
            _queue[tail++] = p;
            p = _next[p];
        }
        while (p != start);

        int live = start;
        int skip = -1;
        while (head < tail)
        {
            int ear = _queue[head++];
            if (_removed[ear])
            {
                continue;
            }
            int prev = _prev[ear];
            int next = _next[ear];
            if (prev == next)
            {
                live = ear;
                break; // two points left: done
            }
            if (ear == skip)
            {
                skip = -1;
                _queue[tail++] = ear;
                continue;
            }
            if (IsEar(ear))
            {
                EmitTriangle(prev, ear, next);
                RemoveNode(ear);
                live = next;
                skip = next;
                if (tail + 2 > _queue.Length)
                {
                    int used = tail - head;
                    Array.Copy(_queue, head, _queue, 0, used);
                    head = 0;
                    tail = used;
                    EnsureQueue(tail + 2);
                }
                _queue[tail++] = next;
                _queue[tail++] = prev;
            }
        }

        if (_prev[live] == _next[live])
        {
            return;
        }
        // No ear left in a ring that is not done.
        if (pass == 0)
        {
            EarcutLinked(FilterPoints(live, -1), 1);
        }
        else if (pass == 1)
        {
            EarcutLinked(CureLocalIntersections(FilterPoints(live, -1)), 2);
        }
        else
        {
            SplitEarcut(live);
        }
    }

    private int[] _queue = new int[1024];
    private bool[] _removed = new bool[256];

    private void EnsureQueue(int size)
    {
        if (_queue.Length < size)
        {
            Array.Resize(ref _queue, Math.Max(size, _queue.Length * 2));
        }
    }

    /// <summary>
    /// Lists the ring's points that can block an ear: reflex or flat ones (only those can lie inside an ear; clipping
    /// ears never makes a convex point reflex, so the list stays complete while this ring is clipped), in grid cells
    /// when there are many. Returns the ring's size.
    /// </summary>
    private int IndexReflex(int start)
    {
        int count = 0;
        _reflexCount = 0;
        int p = start;
        do
        {
            count++;
            if (Area(_prev[p], p, _next[p]) >= -_flatArea)
            {
                if (_reflexCount == _reflexNodes.Length)
                {
                    Array.Resize(ref _reflexNodes, _reflexCount * 2);
                }
                _reflexNodes[_reflexCount++] = p;
            }
            p = _next[p];
        }
        while (p != start);

        int r = _reflexCount;
        if (r <= LinearScanLimit)
        {
            return count;
        }
        int grid = Math.Clamp((int)Math.Ceiling(Math.Sqrt(r) * 1.5), 1, 256);
        _grid = grid;
        _cellScale = _size > 0 ? grid / _size : 0;
        int cells = grid * grid;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
        }
        if (_cellOf.Length < r)
        {
            int size = Math.Max(r, _cellOf.Length * 2);
            _cellOf = new int[size];
            _cellNodes = new int[size];
            _cellX = new double[size];
            _cellY = new double[size];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < r; i++)
        {
            int node = _reflexNodes[i];
            int cell = CellY(_y[node]) * grid + CellX(_x[node]);
            _cellOf[i] = cell;
            _cellStart[cell + 1]++;
        }
        for (int c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }
        for (int i = 0; i < r; i++)
        {
            int node = _reflexNodes[i];
            int at = _cellStart[_cellOf[i]]++;
            _cellNodes[at] = node;
            _cellX[at] = _x[node];
            _cellY[at] = _y[node];
        }
        for (int c = cells; c > 0; c--)
        {
            _cellStart[c] = _cellStart[c - 1];
        }
        _cellStart[0] = 0;
        return count;
    }

    private int CellX(double x) => Math.Clamp((int)((x - _minX) * _cellScale), 0, _grid - 1);

    private int CellY(double y) => Math.Clamp((int)((y - _minY) * _cellScale), 0, _grid - 1);

    private bool IsEar(int ear)
    {
        int a = _prev[ear];
        int b = ear;
        int c = _next[ear];
        if (Area(a, b, c) >= 0)
        {
            return false; // reflex or flat: not an ear
        }
        int count = _reflexCount;
        if (count == 0)
        {
            return true;
        }
        double ax = _x[a], bx = _x[b], cx = _x[c], ay = _y[a], by = _y[b], cy = _y[c];
        double x0 = Math.Min(ax, Math.Min(bx, cx));
        double y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx));
        double y1 = Math.Max(ay, Math.Max(by, cy));
        if (count <= LinearScanLimit)
        {
            int[] nodes = _reflexNodes;
            for (int i = 0; i < count; i++)
            {
                int p = nodes[i];
                double px = _x[p], py = _y[p];
                if (px >= x0 && px <= x1 && py >= y0 && py <= y1 && BlocksEar(p, a, c, ax, ay, bx, by, cx, cy, px, py))
                {
                    return false;
                }
            }
            return true;
        }

        // Only the grid cells under the ear's bounding box.
        int gx0 = CellX(x0), gx1 = CellX(x1), gy0 = CellY(y0), gy1 = CellY(y1);
        int grid = _grid;
        for (int gy = gy0; gy <= gy1; gy++)
        {
            int row = gy * grid;
            int from = _cellStart[row + gx0];
            int to = _cellStart[row + gx1 + 1];
            for (int i = from; i < to; i++)
            {
                double px = _cellX[i], py = _cellY[i];
                if (px >= x0 && px <= x1 && py >= y0 && py <= y1 &&
                    BlocksEar(_cellNodes[i], a, c, ax, ay, bx, by, cx, cy, px, py))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Whether reflex point p (at px, py, inside the ear's bounding box) lies in the ear a-b-c and still blocks it.</summary>
    private bool BlocksEar(int p, int a, int c, double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
        => !_removed[p] && p != a && p != c && !(px == ax && py == ay) &&
           PointInTriangle(ax, ay, bx, by, cx, cy, px, py) &&
           Area(_prev[p], p, _next[p]) >= 0;

    /// <summary>Removes duplicate and collinear points from start to end, emitting the triangles that remove them.</summary>
    private int FilterPoints(int start, int end)
    {
        if (start < 0)
        {
            return start;
        }
        if (end < 0)
        {
            end = start;
        }
        int p = start;
        bool again;
        do
        {
            again = false;
            int prev = _prev[p];
            int next = _next[p];
            if (!_steiner[p] && (SamePosition(p, next) || Area(prev, p, next) == 0))
            {
                EmitTriangle(prev, p, next);
                RemoveNode(p);
                p = end = prev;
                if (p == _next[p])
                {
                    break;
                }
                again = true;
            }
            else
            {
                p = next;
            }
        }
        while (again || p != end);
        return end;
    }

    /// <summary>Removes small self-intersections (a→p→q→b where a-p crosses q-b) with triangles that keep the outline closed.</summary>
    private int CureLocalIntersections(int start)
    {
        if (start < 0)
        {
            return start;
        }
        int p = start;
        do
        {
            int a = _prev[p];
            int q = _next[p];
            int b = _next[q];
            if (!SamePosition(a, b) && Intersects(a, p, q, b) && LocallyInside(a, b) && LocallyInside(b, a))
            {
                EmitTriangle(a, p, q);
                EmitTriangle(a, q, b);
                RemoveNode(p);
                RemoveNode(q);
                p = start = b;
                if (_next[p] == p || _next[_next[p]] == p)
                {
                    break;
                }
            }
            p = _next[p];
        }
        while (p != start);
        return FilterPoints(p, -1);
    }

    /// <summary>Last resort: split the polygon along a valid diagonal and triangulate both parts; a fan if there is none.</summary>
    private void SplitEarcut(int start)
    {
        int a = start;
        do
        {
            int b = _next[_next[a]];
            while (b != _prev[a])
            {
                if (_id[a] != _id[b] && IsValidDiagonal(a, b))
                {
                    int c = SplitPolygon(a, b);
                    a = FilterPoints(a, _next[a]);
                    c = FilterPoints(c, _next[c]);
                    EarcutLinked(a, 0);
                    EarcutLinked(c, 0);
                    return;
                }
                b = _next[b];
            }
            a = _next[a];
        }
        while (a != start);

        // No diagonal: close what is left with a fan so that no outline edge stays open.
        int first = start;
        int v = _next[first];
        while (_next[v] != first && v != first)
        {
            EmitTriangle(first, v, _next[v]);
            v = _next[v];
        }
    }

    // ----- holes -----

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
            if (list < 0)
            {
                continue;
            }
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
                if (double.IsNaN(result))
                {
                    result = 0;
                }
            }
        }
        return result;
    }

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
        double mx = _x[m];
        double my = _y[m];
        double tanMin = double.PositiveInfinity;
        p = m;
        do
        {
            double px = _x[p], py = _y[p];
            if (hx >= px && px >= mx && hx != px &&
                PointInTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, px, py))
            {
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
        return _id[_next[a]] != _id[b] && _id[_prev[a]] != _id[b] && !IntersectsPolygon(a, b) &&
            ((LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b) &&
              (Area(_prev[a], a, _prev[b]) != 0 || Area(a, _prev[b], b) != 0)) ||
             (SamePosition(a, b) && Area(_prev[a], a, _next[a]) > 0 && Area(_prev[b], b, _next[b]) > 0));
    }

    /// <summary>Earcut's signed area: negative for a counter-clockwise (convex) turn p→q→r.</summary>
    private double Area(int p, int q, int r) => (_y[q] - _y[p]) * (_x[r] - _x[q]) - (_x[q] - _x[p]) * (_y[r] - _y[q]);

    private bool SamePosition(int a, int b) => _x[a] == _x[b] && _y[a] == _y[b];

    private static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
        => (cx - px) * (ay - py) >= (ax - px) * (cy - py) &&
           (ax - px) * (by - py) >= (bx - px) * (ay - py) &&
           (bx - px) * (cy - py) >= (cx - px) * (by - py);

    private bool Intersects(int p1, int q1, int p2, int q2)
    {
        int o1 = Math.Sign(Area(p1, q1, p2));
        int o2 = Math.Sign(Area(p1, q1, q2));
        int o3 = Math.Sign(Area(p2, q2, p1));
        int o4 = Math.Sign(Area(p2, q2, q1));
        if (o1 != o2 && o3 != o4)
        {
            return true;
        }
        if (o1 == 0 && OnSegment(p1, p2, q1))
        {
            return true;
        }
        if (o2 == 0 && OnSegment(p1, q2, q1))
        {
            return true;
        }
        if (o3 == 0 && OnSegment(p2, p1, q2))
        {
            return true;
        }
        return o4 == 0 && OnSegment(p2, q1, q2);
    }

    private bool OnSegment(int p, int q, int r)
        => _x[q] <= Math.Max(_x[p], _x[r]) && _x[q] >= Math.Min(_x[p], _x[r]) &&
           _y[q] <= Math.Max(_y[p], _y[r]) && _y[q] >= Math.Min(_y[p], _y[r]);

    private bool IntersectsPolygon(int a, int b)
    {
        int p = a;
        int ia = _id[a];
        int ib = _id[b];
        do
        {
            int pn = _next[p];
            if (_id[p] != ia && _id[pn] != ia && _id[p] != ib && _id[pn] != ib && Intersects(p, pn, a, b))
            {
                return true;
            }
            p = pn;
        }
        while (p != a);
        return false;
    }

    private bool LocallyInside(int a, int b)
        => Area(_prev[a], a, _next[a]) < 0
            ? Area(a, b, _next[a]) >= 0 && Area(a, _prev[a], b) >= 0
            : Area(a, b, _prev[a]) < 0 || Area(a, _next[a], b) < 0;

    private bool MiddleInside(int a, int b)
    {
        int p = a;
        bool inside = false;
        double px = (_x[a] + _x[b]) / 2;
        double py = (_y[a] + _y[b]) / 2;
        do
        {
            int pn = _next[p];
            if ((_y[p] > py) != (_y[pn] > py) && _y[pn] != _y[p] &&
                px < (_x[pn] - _x[p]) * (py - _y[p]) / (_y[pn] - _y[p]) + _x[p])
            {
                inside = !inside;
            }
            p = pn;
        }
        while (p != a);
        return inside;
    }

    // ----- linked list -----

    /// <summary>
    /// Joins a and b with a bridge: splits one ring in two, or merges a hole into its outline.
    /// Returns the copy of b on the other side of the bridge.
    /// </summary>
    private int SplitPolygon(int a, int b)
    {
        int a2 = NewNode(_id[a], _x[a], _y[a]);
        int b2 = NewNode(_id[b], _x[b], _y[b]);
        int an = _next[a];
        int bp = _prev[b];
        _next[a] = b;
        _prev[b] = a;
        _next[a2] = an;
        _prev[an] = a2;
        _next[b2] = a2;
        _prev[a2] = b2;
        _next[bp] = b2;
        _prev[b2] = bp;
        return b2;
    }

    private int InsertNode(int id, double x, double y, int last)
    {
        int p = NewNode(id, x, y);
        if (last < 0)
        {
            _prev[p] = p;
            _next[p] = p;
        }
        else
        {
            int ln = _next[last];
            _next[p] = ln;
            _prev[p] = last;
            _prev[ln] = p;
            _next[last] = p;
        }
        return p;
    }

    private void RemoveNode(int p)
    {
        _removed[p] = true;
        _next[_prev[p]] = _next[p];
        _prev[_next[p]] = _prev[p];
    }

    private int NewNode(int id, double x, double y)
    {
        if (_nodeCount == _id.Length)
        {
            int size = _id.Length * 2;
            Array.Resize(ref _id, size);
            Array.Resize(ref _x, size);
            Array.Resize(ref _y, size);
            Array.Resize(ref _prev, size);
            Array.Resize(ref _next, size);
            Array.Resize(ref _steiner, size);
            Array.Resize(ref _removed, size);
        }
        int n = _nodeCount++;
        _id[n] = id;
        _x[n] = x;
        _y[n] = y;
        _prev[n] = n;
        _next[n] = n;
        _steiner[n] = false;
        _removed[n] = false;
        return n;
    }

    /// <summary>Emits a triangle by node; a triangle that repeats a point has no area and no edge to close, so it is skipped.</summary>
    private void EmitTriangle(int a, int b, int c)
    {
        int ia = _id[a];
        int ib = _id[b];
        int ic = _id[c];
        if (ia == ib || ib == ic || ic == ia)
        {
            return;
        }
        if (_triangleLength + 3 > _triangles.Length)
        {
            Array.Resize(ref _triangles, _triangles.Length * 2);
        }
        _triangles[_triangleLength++] = ia;
        _triangles[_triangleLength++] = ib;
        _triangles[_triangleLength++] = ic;
    }
}
