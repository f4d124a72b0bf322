namespace Cleave.Engine.Slicing;

/// <summary>
/// Triangulates polygons with holes in a plane by ear clipping (Meisters' two-ears theorem) after joining every
/// hole to its outline by a bridge (Eberly, "Triangulation by Ear Clipping", 2002), with fall-backs for degenerate
/// input: drop repeated points, cure local self-intersections, split the polygon along a diagonal. Ears come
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
internal sealed partial class CapTriangulator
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
        ClipEars(outer, 0);
    }

    // ----- ear slicing -----

    /// <summary>
    /// Clips ears off the ring holding <paramref name="start"/>. Clipping an ear can only change whether its two
    /// neighbours are ears (the clipped point was convex, so it blocked no other ear), so instead of walking the whole
    /// ring again after every clip, candidates come from a queue: the ring in order, then the neighbours of each clip.
    /// The point right after a clip waits one turn, which gives fewer slivers. When no candidate is
    /// left but the ring is not done, the fall-backs run: filter points, cure local self-intersections,
    /// split the polygon.
    /// </summary>
    private void ClipEars(int start, int pass)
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
            ClipEars(FilterPoints(live, -1), 1);
        }
        else if (pass == 1)
        {
            ClipEars(CureLocalIntersections(FilterPoints(live, -1)), 2);
        }
        else
        {
            SplitAndClip(live);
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
    private void SplitAndClip(int start)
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
                    ClipEars(a, 0);
                    ClipEars(c, 0);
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
}
