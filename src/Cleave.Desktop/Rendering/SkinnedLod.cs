using System.Numerics;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using EngineMesh = Cleave.Engine.Rendering.Mesh;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// Coarser copies of a skinned bind mesh for characters small on screen: vertices of the same bone, facing
/// the same way, that fall in one grid cell become one, and triangles left without area are dropped. A cell
/// a few pixels wide changes nothing a player can see while cutting the triangles the rasteriser sets up.
/// </summary>
internal static class SkinnedLod
{
    /// <summary>Cells across the mesh's longest side, finest first; index + 1 is the level.</summary>
    public static readonly int[] CellsAcross = [40, 20, 10];

    /// <summary>
    /// The largest a cell may show on screen, in pixels, before the finer level (or the mesh) is drawn. A cell's
    /// vertex is the mean of what it merges, so the surface moves by a pixel or two: the character looks the same.
    /// </summary>
    public const float MaxCellPixels = 6.5f;

    // Vertices whose normals are closer than this (cosine) may share a cell's vertex.
    private const float SameFacing = 0.5f;

    /// <summary>
    /// The level to draw a mesh whose longest side shows <paramref name="pixels"/> long: 0 for the mesh itself, else
    /// the coarsest level whose cells still show at most <see cref="MaxCellPixels"/>.
    /// </summary>
    public static int Level(float pixels)
    {
        if (!(pixels > 0f))
        {
            return 0;
        }
        for (int i = CellsAcross.Length - 1; i >= 0; i--)
        {
            if (pixels / CellsAcross[i] <= MaxCellPixels)
            {
                return i + 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// How long the longest side of a local box shows on a view <paramref name="height"/> pixels high (very long
    /// when at or behind the eye).
    /// </summary>
    public static float ScreenPixels(in Bounds local, in Matrix4x4 model, in Matrix4x4 view, in Matrix4x4 projection, int height)
    {
        Vector3 size = local.Size;
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * scale;
        float depth = Vector3.Transform(Vector3.Transform(local.Center, model), view).Z;
        float w = MathF.Abs(depth * projection.M34 + projection.M44);
        return w < 1e-4f ? float.MaxValue : extent * MathF.Abs(projection.M22) * height * 0.5f / w;
    }

    /// <summary>The cell of a level for this mesh.</summary>
    public static float Cell(EngineMesh bind, int level)
    {
        Vector3 size = bind.Bounds.Size;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / CellsAcross[level - 1];
    }

    /// <summary>
    /// The bind mesh clustered at <paramref name="cell"/>: same sub-meshes, bind poses and bone of each vertex
    /// (the mesh itself when there is no cell to go by).
    /// </summary>
    public static EngineMesh Cluster(EngineMesh bind, float cell)
    {
        if (!(cell > 0f) || float.IsInfinity(cell))
        {
            return bind;
        }
        Vector3[] positions = bind.Positions, normals = bind.Normals;
        Vector2[] uvs = bind.Uvs;
        BoneWeight[] weights = bind.BoneWeights;
        int n = positions.Length;
        var clusterOf = new int[n];
        var cells = new Dictionary<(int X, int Y, int Z, int Bone), int>();
        var nextInCell = new List<int>();
        var sumPosition = new List<Vector3>();
        var sumNormal = new List<Vector3>();
        var sumUv = new List<Vector2>();
        var counts = new List<int>();
        var firstVertex = new List<int>();
        Vector3 origin = bind.Bounds.Min;
        float inv = 1f / cell;
        bool facing = normals.Length == n;
        for (int v = 0; v < n; v++)
        {
            Vector3 p = positions[v];
            Vector3 normal = v < normals.Length ? normals[v] : Vector3.Zero;
            int bone = v < weights.Length ? weights[v].BoneIndex0 : -1;
            Vector3 q = (p - origin) * inv;
            var key = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), (int)MathF.Floor(q.Z), bone);
            int c = cells.TryGetValue(key, out int head) ? head : -1;
            int last = -1;
            // Faces turned well apart (the sides of a box) keep vertices of their own, so hard edges stay hard.
            while (c >= 0 && facing && Vector3.Dot(normals[firstVertex[c]], normal) < SameFacing)
            {
                last = c;
                c = nextInCell[c];
            }
            if (c < 0)
            {
                c = counts.Count;
                if (last < 0)
                {
                    cells.Add(key, c);
                }
                else
                {
                    nextInCell[last] = c;
                }
                nextInCell.Add(-1);
                sumPosition.Add(default);
                sumNormal.Add(default);
                sumUv.Add(default);
                counts.Add(0);
                firstVertex.Add(v);
            }
            clusterOf[v] = c;
            sumPosition[c] += p;
            sumNormal[c] += normal;
            sumUv[c] += v < uvs.Length ? uvs[v] : default;
            counts[c]++;
        }

        int m = counts.Count;
        var outPositions = new Vector3[m];
        var outNormals = new Vector3[m];
        var outUvs = new Vector2[m];
        var outWeights = new BoneWeight[weights.Length > 0 ? m : 0];
        for (int c = 0; c < m; c++)
        {
            outPositions[c] = sumPosition[c] / counts[c];
            Vector3 normal = sumNormal[c];
            outNormals[c] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            outUvs[c] = sumUv[c] / counts[c];
            if (outWeights.Length > 0)
            {
                outWeights[c] = firstVertex[c] < weights.Length ? weights[firstVertex[c]] : default;
            }
        }

        var lod = new EngineMesh(bind.Name + " (coarse)") { SubMeshCount = bind.SubMeshCount };
        lod.Positions = outPositions;
        lod.Normals = outNormals;
        lod.Uvs = outUvs;
        lod.BoneWeights = outWeights;
        lod.BindPoses = bind.BindPoses;
        var kept = new List<int>();
        for (int s = 0; s < bind.SubMeshCount; s++)
        {
            int[] triangles = bind.GetTriangles(s);
            kept.Clear();
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], d = triangles[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)d >= (uint)n)
                {
                    continue;
                }
                int ca = clusterOf[a], cb = clusterOf[b], cd = clusterOf[d];
                if (ca != cb && cb != cd && ca != cd)
                {
                    kept.Add(ca);
                    kept.Add(cb);
                    kept.Add(cd);
                }
            }
            lod.SetTriangles([.. kept], s);
        }
        return lod;
    }

}
