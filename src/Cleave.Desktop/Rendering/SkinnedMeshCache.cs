using System.Numerics;
using Cleave.Engine.Rendering;
using Raylib_cs;
using EColor = Cleave.Engine.Mathematics.Color;
using EngineMesh = Cleave.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// GPU copies of skinned meshes. A bind mesh goes up once, indexed, with its joints and weights, and the skin
/// shader poses it from the bone matrices each frame. Where that cannot be (no skin shader, too many bones),
/// each renderer keeps posed buffers of its own, rewritten in place only on frames its pose changed.
/// </summary>
internal sealed class SkinnedMeshCache : IDisposable
{
    /// <summary>
    /// One record type serves all three tables. Parts and Layouts run parallel, one element per
    /// sub-mesh, and ExtraBuffers holds the joint and weight buffers, which UnloadMesh does not
    /// know about.
    /// </summary>
    private sealed class Entry
    {
        public EngineMesh? Source;
        public int Version;
        public Mesh[] Parts = [];
        public SkinnedPart[] Layouts = [];
        public uint[] ExtraBuffers = [];
        public int LastUsedFrame;
        // Posed on the CPU only:
        public Matrix4x4[] LastSkin = [];
        /// <summary>
        /// False forces the next call to write the buffers even if the matrices equal LastSkin.
        /// </summary>
        public bool Posed;
        public EngineMesh? Scratch;
        // Coarse copies only:
        public EngineMesh?[] Levels = [];
    }

    /// <summary>A bind mesh and the colours of its parts (up to four; the rest unset).</summary>
    private readonly record struct TintKey(EngineMesh Mesh, EColor A, EColor B, EColor C, EColor D);

    /// <summary>The most parts a character drawn in one call may have.</summary>
    public const int MaxTintedParts = 4;

    /// <summary>The most one-draw uploads kept at once (each a mesh, a level of detail and a set of colours).</summary>
    private const int MaxTintedUploads = 32;

    /// <summary>
    /// Serves as both the sweep interval and the age limit, so an entry goes 121 to 240 frames
    /// after its last use. Last used at frame 119, it is freed at 240 (age 121); last used at 120,
    /// its age there is exactly 120 and it waits until 360.
    /// </summary>
    private const int ExpiryFrames = 120;
    private const int GlFloat = 0x1406;

    private readonly Dictionary<EngineMesh, Entry> _bind = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, Entry> _posed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, Entry> _coarse = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TintKey, Entry> _tinted = [];
    private readonly List<TintKey> _staleTints = [];
    private readonly List<object> _stale = [];
    private readonly int _jointsLocation, _weightsLocation;
    private int _frame;

    /// <param name="jointsLocation">The skin shader's joints attribute, or -1 when there is no skin shader.</param>
    public SkinnedMeshCache(int jointsLocation, int weightsLocation)
    {
        _jointsLocation = jointsLocation;
        _weightsLocation = weightsLocation;
    }

    public bool HasSkinShader => _jointsLocation >= 0 && _weightsLocation >= 0;

    /// <summary>
    /// Whether this mesh posed by this many bones can be drawn by the skin shader: not with more bones than it
    /// holds, nor with fewer bones than bind poses (the weights were packed for all of them).
    /// </summary>
    public bool PosesOnGpu(EngineMesh bind, int boneCount) =>
        HasSkinShader && boneCount <= SkinShaders.MaxBones && boneCount == bind.BindPoses.Length;

    /// <summary>The bind mesh's parts, uploaded on first use and again when the mesh changes.</summary>
    public Mesh[] Bind(EngineMesh bind)
    {
        if (!_bind.TryGetValue(bind, out Entry? entry))
        {
            // Starting one version behind makes the check below fail, so a first upload takes the
            // same path as a changed mesh.
            entry = new Entry { Source = bind, Version = bind.Version - 1 };
            _bind[bind] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (entry.Version != bind.Version)
        {
            // Must come before Upload, which overwrites Parts and would lose the old GPU handles.
            // AddInfluences comes last because it needs the new layouts and vertex arrays.
            Unload(entry);
            Upload(entry, bind, dynamic: false);
            AddInfluences(entry, bind);
            entry.Version = bind.Version;
        }
        return entry.Parts;
    }

    /// <summary>The bind mesh at a coarser level (1 and up), clustered on first use and again when the mesh changes.</summary>
    public EngineMesh Coarse(EngineMesh bind, int level)
    {
        if (!_coarse.TryGetValue(bind, out Entry? entry))
        {
            entry = new Entry { Source = bind, Version = bind.Version - 1 };
            _coarse[bind] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (entry.Version != bind.Version)
        {
            // Only the references are dropped here. Uploads of the old coarse meshes stay in the
            // bind table and expire there, since Keep no longer reaches them.
            entry.Levels = new EngineMesh?[SkinnedLod.CellsAcross.Length];
            entry.Version = bind.Version;
        }
        // Level 1 is element 0, so level 0 must not be passed. For a mesh without extent Cluster
        // returns the bind mesh itself, which is then stored as its own level.
        return entry.Levels[level - 1] ??= SkinnedLod.Cluster(bind, SkinnedLod.Cell(bind, level));
    }

    /// <summary>
    /// The bind mesh's parts as one upload, each part's vertices carrying its colour, so a character is one draw
    /// and its ink line another (a software renderer pays for each call); false when the parts cannot be one.
    /// </summary>
    public bool Tinted(EngineMesh bind, ReadOnlySpan<EColor> colors, out Mesh mesh)
    {
        mesh = default;
        if (colors.Length != bind.SubMeshCount || colors.Length > MaxTintedParts || colors.Length == 0)
        {
            return false;
        }
        var key = new TintKey(bind, colors[0], colors.Length > 1 ? colors[1] : default, colors.Length > 2 ? colors[2] : default,
            colors.Length > 3 ? colors[3] : default);
        if (!_tinted.TryGetValue(key, out Entry? entry))
        {
            if (_tinted.Count >= MaxTintedUploads)
            {
                // Colours that keep changing (a fade, a pulse) would upload every frame: those draw part by part.
                return false;
            }
            entry = new Entry { Source = bind, Version = bind.Version - 1 };
            _tinted[key] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (entry.Version != bind.Version)
        {
            Unload(entry);
            UploadTinted(entry, bind, colors);
            if (entry.Parts.Length > 0)
            {
                AddInfluences(entry, bind);
            }
            entry.Version = bind.Version;
        }
        if (entry.Parts.Length == 0)
        {
            return false;
        }
        mesh = entry.Parts[0];
        return true;
    }

    /// <summary>The renderer's own posed parts, rewritten when <paramref name="skin"/> differs from the last frame's.</summary>
    public unsafe Mesh[] Posed(SkinnedMeshRenderer renderer, EngineMesh bind, ReadOnlySpan<Matrix4x4> skin)
    {
        if (!_posed.TryGetValue(renderer, out Entry? entry))
        {
            entry = new Entry { Scratch = new EngineMesh(bind.Name) };
            _posed[renderer] = entry;
        }
        entry.LastUsedFrame = _frame;
        // A renderer can switch to another mesh with the same version number, so identity is
        // checked too. A new entry has no source and always uploads.
        if (!ReferenceEquals(entry.Source, bind) || entry.Version != bind.Version)
        {
            Unload(entry);
            Upload(entry, bind, dynamic: true);
            entry.Source = bind;
            entry.Version = bind.Version;
            // The fresh buffers hold the bind pose, so an unchanged skin must not take the early
            // return below.
            entry.Posed = false;
        }
        if (entry.Posed && skin.SequenceEqual(entry.LastSkin))
        {
            return entry.Parts;
        }
        if (entry.LastSkin.Length != skin.Length)
        {
            entry.LastSkin = new Matrix4x4[skin.Length];
        }
        skin.CopyTo(entry.LastSkin);
        entry.Posed = true;
        EngineMesh posed = entry.Scratch!;
        renderer.BakeMesh(posed);
        Vector3[] positions = posed.Positions, normals = posed.Normals;
        for (int p = 0; p < entry.Parts.Length; p++)
        {
            Mesh mesh = entry.Parts[p];
            // A sub-mesh without triangles was left as a default Mesh and has no buffers to
            // update.
            if (mesh.VertexCount == 0)
            {
                continue;
            }
            int[] source = entry.Layouts[p].Source;
            Span<Vector3> v = mesh.VerticesAs<Vector3>();
            Span<Vector3> n = mesh.NormalsAs<Vector3>();
            for (int i = 0; i < source.Length; i++)
            {
                // One bind vertex may feed several GPU vertices when the part is unindexed, so the
                // copy goes through the layout's map.
                int k = source[i];
                v[i] = k < positions.Length ? positions[k] : default;
                n[i] = k < normals.Length ? normals[k] : Vector3.UnitY;
            }
            // Buffers 0 and 2 are raylib's position and normal slots. Texture coordinates and
            // indices do not depend on the pose and stay as uploaded.
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, source.Length * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, source.Length * sizeof(Vector3), 0);
        }
        return entry.Parts;
    }

    /// <summary>Keeps a renderer's uploads while it is out of view, so coming back into view costs no upload.</summary>
    public void Keep(SkinnedMeshRenderer renderer, EngineMesh bind)
    {
        if (_bind.TryGetValue(bind, out Entry? entry))
        {
            entry.LastUsedFrame = _frame;
        }
        if (_posed.TryGetValue(renderer, out entry))
        {
            entry.LastUsedFrame = _frame;
        }
        foreach (KeyValuePair<TintKey, Entry> tinted in _tinted)
        {
            if (ReferenceEquals(tinted.Value.Source, bind) || (_coarse.TryGetValue(bind, out Entry? levels) && Array.IndexOf(levels.Levels, tinted.Value.Source) >= 0))
            {
                tinted.Value.LastUsedFrame = _frame;
            }
        }
        if (_coarse.TryGetValue(bind, out entry))
        {
            entry.LastUsedFrame = _frame;
            foreach (EngineMesh? level in entry.Levels)
            {
                if (level is not null && _bind.TryGetValue(level, out Entry? upload))
                {
                    upload.LastUsedFrame = _frame;
                }
            }
        }
    }

    /// <summary>Frees what has been neither drawn nor kept for a while (destroyed characters, replaced meshes).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ExpiryFrames != 0)
        {
            return;
        }
        Expire(_bind);
        Expire(_posed);
        Expire(_coarse);
        // Keyed by value: its stale keys are kept in a list of their own, so expiring one boxes nothing.
        _staleTints.Clear();
        foreach (KeyValuePair<TintKey, Entry> kv in _tinted)
        {
            if (_frame - kv.Value.LastUsedFrame > ExpiryFrames)
            {
                _staleTints.Add(kv.Key);
            }
        }
        foreach (TintKey key in _staleTints)
        {
            Unload(_tinted[key]);
            _tinted.Remove(key);
        }
    }

    private void Expire<TKey>(Dictionary<TKey, Entry> entries) where TKey : notnull
    {
        // Stale keys are gathered first and removed after the enumeration. The list is shared by
        // the three sweeps, hence the clear at the start.
        _stale.Clear();
        foreach (KeyValuePair<TKey, Entry> kv in entries)
        {
            if (_frame - kv.Value.LastUsedFrame > ExpiryFrames)
            {
                _stale.Add(kv.Key);
            }
        }
        foreach (object key in _stale)
        {
            var k = (TKey)key;
            Unload(entries[k]);
            entries.Remove(k);
        }
    }

    private static unsafe void Upload(Entry entry, EngineMesh source, bool dynamic)
    {
        Vector3[] positions = source.Positions;
        Vector3[] normals = source.Normals;
        Vector2[] uvs = source.Uvs;
        entry.Parts = new Mesh[source.SubMeshCount];
        entry.Layouts = new SkinnedPart[source.SubMeshCount];
        for (int s = 0; s < source.SubMeshCount; s++)
        {
            // The layout maps GPU vertices to bind vertices and replaces out-of-range indices,
            // which is why positions can be read below without a bounds check. Normals and texture
            // coordinates may be shorter arrays and get defaults.
            SkinnedPart layout = SkinnedPart.Layout(source.GetTriangles(s), positions.Length);
            entry.Layouts[s] = layout;
            if (layout.TriangleCount == 0)
            {
                continue;
            }
            int[] map = layout.Source;
            var mesh = new Mesh(map.Length, layout.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            Span<Vector3> v = mesh.VerticesAs<Vector3>();
            Span<Vector3> n = mesh.NormalsAs<Vector3>();
            Span<Vector2> t = mesh.TexCoordsAs<Vector2>();
            for (int i = 0; i < map.Length; i++)
            {
                int k = map[i];
                v[i] = positions[k];
                n[i] = k < normals.Length ? normals[k] : Vector3.UnitY;
                t[i] = k < uvs.Length ? uvs[k] : default;
            }
            // Without indices the map already holds one vertex per triangle corner, in drawing
            // order.
            if (layout.Indices is { } indices)
            {
                mesh.AllocIndices();
                indices.CopyTo(mesh.IndicesAs<ushort>());
            }
            Raylib.UploadMesh(ref mesh, dynamic);
            entry.Parts[s] = mesh;
        }
    }

    private static void UploadTinted(Entry entry, EngineMesh source, ReadOnlySpan<EColor> colors)
    {
        Vector3[] positions = source.Positions;
        Vector3[] normals = source.Normals;
        Vector2[] uvs = source.Uvs;
        var layouts = new SkinnedPart[source.SubMeshCount];
        for (int s = 0; s < layouts.Length; s++)
        {
            layouts[s] = SkinnedPart.Layout(source.GetTriangles(s), positions.Length);
        }
        if (SkinnedPart.Merge(layouts, out int[] firsts) is not { TriangleCount: > 0 } merged)
        {
            entry.Parts = [];
            entry.Layouts = [];
            return;
        }
        int[] map = merged.Source;
        var mesh = new Mesh(map.Length, merged.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<Vector3> v = mesh.VerticesAs<Vector3>();
        Span<Vector3> n = mesh.NormalsAs<Vector3>();
        Span<Vector2> t = mesh.TexCoordsAs<Vector2>();
        Span<Raylib_cs.Color> c = mesh.ColorsAs<Raylib_cs.Color>();
        for (int part = 0; part < layouts.Length; part++)
        {
            Raylib_cs.Color color = Convert.Color(colors[part]);
            for (int i = firsts[part]; i < firsts[part + 1]; i++)
            {
                int k = map[i];
                v[i] = positions[k];
                n[i] = k < normals.Length ? normals[k] : Vector3.UnitY;
                t[i] = k < uvs.Length ? uvs[k] : default;
                c[i] = color;
            }
        }
        merged.Indices!.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        entry.Parts = [mesh];
        entry.Layouts = [merged];
    }

    private unsafe void AddInfluences(Entry entry, EngineMesh source)
    {
        var buffers = new List<uint>(entry.Parts.Length * 2);
        for (int s = 0; s < entry.Parts.Length; s++)
        {
            Mesh mesh = entry.Parts[s];
            if (mesh.VertexCount == 0)
            {
                continue;
            }
            var joints = new Vector4[mesh.VertexCount];
            var weights = new Vector4[mesh.VertexCount];
            // Weights are packed against the bind pose count, so PosesOnGpu demands exactly that
            // many bones.
            entry.Layouts[s].PackInfluences(source.BoneWeights, source.BindPoses.Length, joints, weights);
            // The vertex array must be bound first: it records the attribute setup, and each
            // attribute takes its data from the buffer loaded just before it.
            Rlgl.EnableVertexArray(mesh.VaoId);
            fixed (Vector4* j = joints)
            {
                buffers.Add(Rlgl.LoadVertexBuffer(j, joints.Length * sizeof(Vector4), false));
            }
            Rlgl.SetVertexAttribute((uint)_jointsLocation, 4, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute((uint)_jointsLocation);
            fixed (Vector4* w = weights)
            {
                buffers.Add(Rlgl.LoadVertexBuffer(w, weights.Length * sizeof(Vector4), false));
            }
            Rlgl.SetVertexAttribute((uint)_weightsLocation, 4, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute((uint)_weightsLocation);
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableVertexBuffer();
        entry.ExtraBuffers = [.. buffers];
    }

    /// <summary>
    /// Emptying the arrays makes a second call harmless. Entries for coarse copies own no GPU
    /// objects, so for them this does nothing.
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
        foreach (uint buffer in entry.ExtraBuffers)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }
        entry.Parts = [];
        entry.Layouts = [];
        entry.ExtraBuffers = [];
    }

    public void Dispose()
    {
        foreach (Entry e in _bind.Values)
        {
            Unload(e);
        }
        foreach (Entry e in _posed.Values)
        {
            Unload(e);
        }
        foreach (Entry e in _tinted.Values)
        {
            Unload(e);
        }
        _tinted.Clear();
        _bind.Clear();
        _posed.Clear();
        _coarse.Clear();
    }
}
