using System.Numerics;
using System.Runtime.CompilerServices;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

internal sealed partial class MeshCutContext
{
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
}
