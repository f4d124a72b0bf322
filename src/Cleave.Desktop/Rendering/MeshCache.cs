using System.Numerics;
using Cleave.Engine.Mathematics;
using Raylib_cs;
using EngineMesh = Cleave.Engine.Rendering.Mesh;

namespace Cleave.Desktop.Rendering;

/// <summary>GPU copies of engine meshes, one per sub-mesh, uploaded on first draw and again when the mesh's version changes.</summary>
internal sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public int Version;
        public Mesh[] Parts = [];
        public int LastUsedFrame;
        public bool Box;
        public Bounds Local;
        public int Triangles;
        // Coarser copies by level (see SkinnedLod), made on first use.
        public EngineMesh?[] Levels = [];
    }

    /// <summary>Meshes with fewer triangles than this are drawn as they are at any size.</summary>
    public const int CoarsenFrom = 300;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = [];
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU parts of a mesh (empty when it has nothing to draw).</summary>
    public Mesh[] Get(EngineMesh mesh) => Find(mesh).Parts;

    private Entry Find(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry { Version = mesh.Version - 1 };
            _entries[mesh] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (entry.Version != mesh.Version)
        {
            Unload(entry);
            entry.Parts = Upload(mesh);
            entry.Box = IsSolidBox(mesh, out entry.Local);
            entry.Triangles = TriangleCount(mesh);
            entry.Levels = [];
            entry.Version = mesh.Version;
        }
        return entry;
    }

    /// <summary>
    /// The GPU parts of a mesh whose longest side shows <paramref name="pixels"/> long: a many-sided mesh small on
    /// screen (a lantern far off) is drawn from a coarser copy, as characters are, with cells too small to see.
    /// </summary>
    public Mesh[] Get(EngineMesh mesh, float pixels)
    {
        Entry entry = Find(mesh);
        int level = SkinnedLod.Level(pixels);
        if (level == 0 || entry.Triangles < CoarsenFrom)
        {
            return entry.Parts;
        }
        if (entry.Levels.Length == 0)
        {
            entry.Levels = new EngineMesh?[SkinnedLod.CellsAcross.Length];
        }
        EngineMesh coarse = entry.Levels[level - 1] ??= SkinnedLod.Cluster(mesh, SkinnedLod.Cell(mesh, level));
        // The copy is drawn (and kept) in place of its source; the source stays kept while it is.
        return Get(coarse);
    }

    private static int TriangleCount(EngineMesh mesh)
    {
        int count = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            count += mesh.GetTriangles(s).Length / 3;
        }
        return count;
    }

    /// <summary>Whether the mesh is a closed box (every corner used, nothing but corners), and the box in its own space.</summary>
    public bool SolidBox(EngineMesh mesh, out Bounds local)
    {
        Entry entry = Find(mesh);
        local = entry.Local;
        return entry.Box;
    }

    internal static bool IsSolidBox(EngineMesh mesh, out Bounds local)
    {
        local = default;
        Vector3[] positions = mesh.Positions;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int triangles = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] tris = mesh.GetTriangles(s);
            triangles += tris.Length / 3;
            foreach (int k in tris)
            {
                if ((uint)k >= (uint)positions.Length)
                {
                    return false;
                }
                min = Vector3.Min(min, positions[k]);
                max = Vector3.Max(max, positions[k]);
            }
        }
        if (triangles < 12)
        {
            return false;
        }
        float tolerance = MathF.Max(1e-5f, Vector3.Distance(min, max) * 1e-5f);
        int corners = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            foreach (int k in mesh.GetTriangles(s))
            {
                Vector3 p = positions[k];
                int bits = 0;
                for (int axis = 0; axis < 3; axis++)
                {
                    if (MathF.Abs(p[axis] - max[axis]) <= tolerance)
                    {
                        bits |= 1 << axis;
                    }
                    else if (MathF.Abs(p[axis] - min[axis]) > tolerance)
                    {
                        return false;
                    }
                }
                corners |= 1 << bits;
            }
        }
        local = Bounds.FromMinMax(min, max);
        return corners == 0xFF;
    }

    /// <summary>Frees meshes not drawn for a while (destroyed objects, replaced meshes).</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps on every 120th frame. An entry last used in frame 10 is 110 frames old at frame
        // 120 and stays; at frame 240 it is 230 old and goes.
        if (_frame % 120 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (KeyValuePair<EngineMesh, Entry> kv in _entries)
        {
            if (_frame - kv.Value.LastUsedFrame > 120)
            {
                _stale.Add(kv.Key);
            }
        }
        foreach (EngineMesh m in _stale)
        {
            Unload(_entries[m]);
            _entries.Remove(m);
        }
    }

    private static unsafe Mesh[] Upload(EngineMesh source)
    {
        Vector3[] positions = source.Positions;
        Vector3[] normals = source.Normals;
        Vector2[] uvs = source.Uvs;
        var parts = new List<Mesh>(source.SubMeshCount);
        for (int s = 0; s < source.SubMeshCount; s++)
        {
            int[] tris = source.GetTriangles(s);
            if (tris.Length < 3)
            {
                // An empty part holds the place, so part numbers still match sub-mesh and material
                // numbers. Unload and the drawing skip it by its zero vertex count.
                parts.Add(default);
                continue;
            }
            // Each part gets its own unindexed vertices: no 16-bit index limit, and cut meshes stay simple.
            int n = tris.Length - tris.Length % 3;
            var mesh = new Mesh(n, n / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            Span<Vector3> v = mesh.VerticesAs<Vector3>();
            Span<Vector3> nn = mesh.NormalsAs<Vector3>();
            Span<Vector2> t = mesh.TexCoordsAs<Vector2>();
            for (int i = 0; i < n; i++)
            {
                int k = tris[i];
                // The unsigned cast catches negative and too large indices in one test; both fall
                // back to vertex 0.
                if ((uint)k >= (uint)positions.Length)
                {
                    k = 0;
                }
                v[i] = positions.Length > 0 ? positions[k] : default;
                nn[i] = k < normals.Length ? normals[k] : Vector3.UnitY;
                t[i] = k < uvs.Length ? uvs[k] : default;
            }
            Raylib.UploadMesh(ref mesh, false);
            parts.Add(mesh);
        }
        return [.. parts];
    }

    /// <summary>
    /// Empties Parts as well, so a second call on the same entry frees nothing twice.
    /// </summary>
    private static void Unload(Entry entry)
    {
        foreach (Mesh m in entry.Parts)
        {
            if (m.VertexCount > 0)
            {
                Raylib.UnloadMesh(m);
            }
        }
        entry.Parts = [];
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            Unload(e);
        }
        _entries.Clear();
    }
}
