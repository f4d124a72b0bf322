/*
 * Tests CapTriangulator by the geometry of its result, not by lists of expected triangles. A test
 * writes an outline and its holes as flat x, y arrays and hands them to Check, which numbers the
 * points, triangulates them and proves winding, area and edge matching. Outlines must run
 * counter-clockwise and holes clockwise, because Check relies on ring direction for both the area
 * and the edges. The random shapes use fixed seeds, so a failure can be repeated.
 */
using Cleave.Engine.Slicing;
using Xunit;

namespace Cleave.Engine.Tests.Slicing;

public class CapTriangulatorTests
{
    /// <summary>
    /// Triangulates an outline (counter-clockwise) with holes (clockwise) and checks the result: every triangle
    /// counter-clockwise, total area = outline area − hole areas, and every ring edge in exactly one triangle with
    /// every other triangle edge matched by an opposite one (watertight against the rings).
    /// </summary>
    private static int Check(double[][] rings)
    {
        int total = rings.Sum(r => r.Length / 2);
        var xs = new double[total];
        var ys = new double[total];
        var ids = new List<int[]>();
        int next = 0;
        double expectedArea = 0;
        foreach (double[] ring in rings)
        {
            int n = ring.Length / 2;
            var ringIds = new int[n];
            for (int i = 0; i < n; i++)
            {
                xs[next] = ring[2 * i];
                ys[next] = ring[2 * i + 1];
                // Ids run on across the rings, so a place given twice, as where a hole touches the
                // outline, has two ids. Edges are matched by id and not by position.
                ringIds[i] = next++;
            }
            ids.Add(ringIds);
            // A clockwise hole has a negative signed area, so a plain sum subtracts it: the 4 by 4
            // square with a 2 by 2 hole gives 16 - 4 = 12.
            expectedArea += SignedArea(ringIds, xs, ys);
        }
        var triangulator = new CapTriangulator();
        triangulator.Clear();
        // No ring is reversed, since the callers already pass outlines and holes in the direction
        // needed.
        int outer = triangulator.AddRing(ids[0], xs, ys, reverse: false);
        int[] holes = ids.Skip(1).Select(h => triangulator.AddRing(h, xs, ys, reverse: false)).ToArray();
        triangulator.Triangulate(outer, holes);
        ReadOnlySpan<int> tris = triangulator.Triangles;

        double area = 0;
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            double t = 0.5 * ((xs[b] - xs[a]) * (ys[c] - ys[a]) - (xs[c] - xs[a]) * (ys[b] - ys[a]));
            // The small tolerance lets through triangles of zero area, which rounding may push
            // just below zero when points are collinear.
            Assert.True(t >= -1e-12, $"triangle {a} {b} {c} is clockwise ({t})");
            area += t;
            Count(edges, a, b);
            Count(edges, b, c);
            Count(edges, c, a);
        }
        Assert.Equal(expectedArea, area, 9);
        // Ring edges backwards stand for the surface the cap meets.
        foreach (int[] ring in ids)
        {
            for (int i = 0; i < ring.Length; i++)
            {
                // A ring edge a->b is used by one triangle and has no neighbour inside the cap.
                // Counting b->a here supplies the partner, so the loop below can treat ring edges
                // and inner edges alike.
                Count(edges, ring[(i + 1) % ring.Length], ring[i]);
            }
        }
        foreach (((int a, int b), int count) in edges)
        {
            // A missing edge leaves opposite at 0, which fails the assert as an open edge; a count
            // of 2 would mean that triangles overlap or repeat.
            edges.TryGetValue((b, a), out int opposite);
            Assert.True(count == 1 && opposite == 1, $"edge {a}->{b}: {count} vs {opposite}");
        }
        return tris.Length / 3;
    }

    private static void Count(Dictionary<(int, int), int> edges, int a, int b)
    {
        edges.TryGetValue((a, b), out int c);
        edges[(a, b)] = c + 1;
    }

    private static double SignedArea(int[] ring, double[] xs, double[] ys)
    {
        double s = 0;
        for (int i = 0; i < ring.Length; i++)
        {
            int a = ring[i];
            int b = ring[(i + 1) % ring.Length];
            // Shoelace formula: the sum is twice the area, positive for a counter-clockwise ring.
            s += xs[a] * ys[b] - xs[b] * ys[a];
        }
        return 0.5 * s;
    }

    [Fact]
    public void Convex_polygon()
    {
        // A simple polygon of n points without holes splits into n - 2 triangles, so 6 points give
        // 4.
        Assert.Equal(4, Check([[0, 0, 2, 0, 3, 1, 2, 2, 0, 2, -1, 1]]));
    }

    [Fact]
    public void Concave_comb()
    {
        Check([[0, 0, 5, 0, 5, 3, 4, 3, 4, 1, 3, 1, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3]]);
    }

    [Fact]
    public void Square_with_a_hole()
    {
        Check([[0, 0, 4, 0, 4, 4, 0, 4], [1, 1, 1, 3, 3, 3, 3, 1]]);
    }

    [Fact]
    public void Several_holes_in_a_concave_outline()
    {
        // A U-shaped outline, notched between x = 4 and x = 6, with two holes in its base and one
        // in each arm. A straight link between the holes in the arms would leave the outline.
        Check([
            [0, 0, 10, 0, 10, 10, 6, 10, 6, 4, 4, 4, 4, 10, 0, 10],
            [1, 1, 1, 3, 3, 3, 3, 1],
            [7, 1, 7, 2, 9, 2, 9, 1],
            [1, 5, 1, 9, 2, 9, 2, 5],
            [7.5, 5, 7.5, 8, 8.5, 8, 8.5, 5],
        ]);
    }

    [Fact]
    public void Collinear_points_are_all_kept()
    {
        // A box cut gives many collinear points along each side: none may be dropped (no T-junctions).
        var ring = new List<double>();
        // Each loop stops before its side's last corner, which the next loop adds, so the 20
        // points hold no duplicate.
        for (int i = 0; i < 5; i++) { ring.Add(i); ring.Add(0); }
        for (int i = 0; i < 5; i++) { ring.Add(5); ring.Add(i); }
        for (int i = 5; i > 0; i--) { ring.Add(i); ring.Add(5); }
        for (int i = 5; i > 0; i--) { ring.Add(0); ring.Add(i); }
        Check([ring.ToArray()]);
    }

    [Fact]
    public void A_hole_touching_the_outline_at_a_vertex()
    {
        // The hole's corner is the outline's point (2, 0) given again (another id, same place).
        Check([[0, 0, 2, 0, 4, 0, 4, 4, 0, 4], [2, 0, 1, 2, 3, 2]]);
    }

    [Theory]
    [InlineData(5, 60)]
    [InlineData(81, 400)]
    [InlineData(1000, 3000)]
    public void Random_star_polygons(int minPoints, int maxPoints)
    {
        var random = new Random(8 + minPoints);
        for (int k = 0; k < 30; k++)
        {
            int n = minPoints + random.Next(maxPoints - minPoints);
            var ring = new double[2 * n];
            for (int i = 0; i < n; i++)
            {
                // Angles grow evenly and radii stay positive, so the ring runs counter-clockwise
                // around the origin and cannot cross itself.
                double angle = 2 * Math.PI * i / n;
                double r = 0.3 + random.NextDouble();
                ring[2 * i] = r * Math.Cos(angle);
                ring[2 * i + 1] = r * Math.Sin(angle);
            }
            // The hole's farthest corner is about 0.212 from the origin. Even five points at the
            // smallest radius, 0.3, leave 0.3 * cos(36°), about 0.243, clear around it, so the
            // hole always fits inside.
            var hole = new double[] { 0.05, 0.05, 0.05, 0.15, 0.15, 0.15, 0.15, 0.05 };
            Check([ring]);
            Check([ring, hole]);
        }
    }

    [Fact]
    public void A_large_comb_with_holes()
    {
        // 200 teeth (over 800 points, so the hashed ear search runs) and a row of holes in the spine.
        var ring = new List<double> { 0, 0 };
        int teeth = 200;
        ring.AddRange([2 * teeth, 0, 2 * teeth, 3]);
        // Teeth are added from right to left to keep the ring counter-clockwise. Tooth t spans x
        // from 2t + 0.5 to 2t + 1.5.
        for (int t = teeth - 1; t >= 0; t--)
        {
            ring.AddRange([2 * t + 1.5, 3, 2 * t + 1.5, 10, 2 * t + 0.5, 10, 2 * t + 0.5, 3]);
        }
        ring.AddRange([0, 3]);
        var rings = new List<double[]> { ring.ToArray() };
        for (int h = 0; h < 50; h++)
        {
            // Holes are 3 wide and start 8 apart; the last spans 393 to 396, still inside the
            // spine, which is 400 wide and 3 high.
            double x = 8 * h + 1;
            rings.Add([x, 1, x, 2, x + 3, 2, x + 3, 1]);
        }
        Check(rings.ToArray());
    }

    [Fact]
    public void A_thousand_point_jagged_cap_is_watertight()
    {
        // How fast this is, is measured in bench/ (CapTriangulatorBenchmarks).
        var ring = new double[2 * 1000];
        var random = new Random(1);
        for (int i = 0; i < 1000; i++)
        {
            double angle = 2 * Math.PI * i / 1000;
            double r = 0.5 + 0.5 * random.NextDouble();
            ring[2 * i] = r * Math.Cos(angle);
            ring[2 * i + 1] = r * Math.Sin(angle);
        }
        Check([ring]);
    }
}
