/*
 * Supplies the geometric tests and ring editing for a polygon triangulator. Nodes are indices into
 * parallel arrays, chained by _prev and _next into closed rings that the tests read and the list
 * methods relink. The sign of Area underlies the crossing and local inside tests. Nodes are not
 * recycled here: removal unlinks and marks them, while NewNode appends. Copies made by a split
 * share their _id, which is what the triangles store.
 */
namespace Cleave.Engine.Slicing;

internal sealed partial class CapTriangulator
{
    /// <summary>Twice the signed area, sign flipped: negative for a counter-clockwise (convex) turn p→q→r.</summary>
    private double Area(int p, int q, int r) => (_y[q] - _y[p]) * (_x[r] - _x[q]) - (_x[q] - _x[p]) * (_y[r] - _y[q]);

    private bool SamePosition(int a, int b) => _x[a] == _x[b] && _y[a] == _y[b];

    /// <summary>
    /// Expects a, b, c counter-clockwise with y up; points on an edge count as inside. For (0,0),
    /// (4,0), (0,4) and point (1,1) the differences are 4, 4 and 8, so it is inside.
    /// </summary>
    private static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
        => (cx - px) * (ay - py) >= (ax - px) * (cy - py) &&
           (ax - px) * (by - py) >= (bx - px) * (ay - py) &&
           (bx - px) * (cy - py) >= (cx - px) * (by - py);

    private bool Intersects(int p1, int q1, int p2, int q2)
    {
        // Two segments cross when each separates the other's ends. A zero sign means collinear,
        // and those cases are settled by OnSegment below.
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

    /// <summary>
    /// Tests only the bounding box of p and r, so the three points must already be collinear.
    /// </summary>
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
            // Edges touching a or b are skipped, as the diagonal meets them anyway; comparing ids
            // also covers bridge copies.
            if (_id[p] != ia && _id[pn] != ia && _id[p] != ib && _id[pn] != ib && Intersects(p, pn, a, b))
            {
                return true;
            }
            p = pn;
        }
        while (p != a);
        return false;
    }

    /// <summary>
    /// At a convex corner b must lie within both adjoining edges; otherwise being inside one is
    /// enough. Only the surroundings of a are judged.
    /// </summary>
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
            // Counts edges crossed by a ray towards larger x; an odd count means inside. The
            // one-sided comparison counts a vertex at the ray's height consistently.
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
        // Both neighbours are read before Link overwrites them. Ring 0,1,2,3 split at 0 and 2
        // becomes 0,2,3 and 0',1,2'.
        int an = _next[a];
        int bp = _prev[b];
        Link(a, b);
        Link(a2, an);
        Link(b2, a2);
        Link(bp, b2);
        return b2;
    }

    /// <summary>
    /// A negative last starts a new ring; otherwise the node goes in right after last.
    /// </summary>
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
            Link(p, ln);
            Link(last, p);
        }
        return p;
    }

    /// <summary>
    /// The node keeps its own links, so a walk standing on it can still move on.
    /// </summary>
    private void RemoveNode(int p)
    {
        _removed[p] = true;
        Link(_prev[p], _next[p]);
    }

    /// <summary>Makes b follow a in the ring.</summary>
    private void Link(int a, int b)
    {
        _next[a] = b;
        _prev[b] = a;
    }

    private int NewNode(int id, double x, double y)
    {
        // All arrays must grow together, since one index addresses them all. Resizing replaces
        // them, so array references held from before go stale.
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
        // _triangleLength counts ids, not triangles. One doubling makes room only if the array
        // already holds at least three.
        if (_triangleLength + 3 > _triangles.Length)
        {
            Array.Resize(ref _triangles, _triangles.Length * 2);
        }
        _triangles[_triangleLength++] = ia;
        _triangles[_triangleLength++] = ib;
        _triangles[_triangleLength++] = ic;
    }
}
