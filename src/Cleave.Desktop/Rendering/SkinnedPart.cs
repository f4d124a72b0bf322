using System.Numerics;
using Cleave.Engine.Rendering;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// How one sub-mesh of a bind mesh goes to the GPU: the vertices it uses, once each, and 16-bit indices into them.
/// A sub-mesh that uses more vertices than 16 bits can index is sent unindexed instead.
/// </summary>
internal sealed class SkinnedPart
{
    private SkinnedPart(int[] source, ushort[]? indices)
    {
        Source = source;
        Indices = indices;
    }

    /// <summary>The bind mesh's vertex behind each GPU vertex.</summary>
    public int[] Source { get; }

    /// <summary>Triangles over <see cref="Source"/>; null when the part is unindexed.</summary>
    public ushort[]? Indices { get; }

    public int TriangleCount => (Indices?.Length ?? Source.Length) / 3;

    /// <summary>Lays out a sub-mesh's triangles; indices outside the mesh fall back to vertex 0 rather than reading past it.</summary>
    public static SkinnedPart Layout(int[] triangles, int vertexCount)
    {
        int n = vertexCount == 0 ? 0 : triangles.Length - triangles.Length % 3;
        var map = new int[vertexCount];
        Array.Fill(map, -1);
        var source = new List<int>(Math.Min(n, vertexCount));
        var indices = new ushort[n];
        bool indexed = true;
        for (int i = 0; i < n; i++)
        {
            int k = (uint)triangles[i] < (uint)vertexCount ? triangles[i] : 0;
            if (map[k] < 0)
            {
                map[k] = source.Count;
                source.Add(k);
            }
            if (map[k] > ushort.MaxValue)
            {
                indexed = false;
                break;
            }
            indices[i] = (ushort)map[k];
        }
        if (indexed)
        {
            return new SkinnedPart([.. source], indices);
        }
        var flat = new int[n];
        for (int i = 0; i < n; i++)
        {
            flat[i] = (uint)triangles[i] < (uint)vertexCount ? triangles[i] : 0;
        }
        return new SkinnedPart(flat, null);
    }

    /// <summary>
    /// The parts one after another as one, their indices moved along; none when a part is unindexed or the whole
    /// would need more than 16-bit indices. <paramref name="firsts"/> holds where each part's vertices start.
    /// </summary>
    public static SkinnedPart? Merge(SkinnedPart[] parts, out int[] firsts)
    {
        firsts = new int[parts.Length + 1];
        int vertices = 0, indices = 0;
        for (int p = 0; p < parts.Length; p++)
        {
            if (parts[p].Indices is not { } own)
            {
                return null;
            }
            firsts[p] = vertices;
            vertices += parts[p].Source.Length;
            indices += own.Length;
        }
        firsts[parts.Length] = vertices;
        if (vertices > ushort.MaxValue + 1)
        {
            return null;
        }
        var source = new int[vertices];
        var merged = new ushort[indices];
        int at = 0;
        for (int p = 0; p < parts.Length; p++)
        {
            parts[p].Source.CopyTo(source, firsts[p]);
            foreach (ushort i in parts[p].Indices!)
            {
                merged[at++] = (ushort)(i + firsts[p]);
            }
        }
        return new SkinnedPart(source, merged);
    }

    /// <summary>
    /// Joint slots and weights per GPU vertex, as the skin shader reads them: bone b sits in slot b + 1 and slot 0
    /// is the identity. Influences on bones the mesh has no bind pose for are dropped and the rest renormalised;
    /// a vertex left without weight rests on slot 0, unposed.
    /// </summary>
    public void PackInfluences(BoneWeight[] weights, int boneCount, Span<Vector4> joints, Span<Vector4> influence)
    {
        for (int v = 0; v < Source.Length; v++)
        {
            int k = Source[v];
            BoneWeight w = k < weights.Length ? weights[k] : default;
            var slot = new Vector4(Slot(w.BoneIndex0, w.Weight0, boneCount), Slot(w.BoneIndex1, w.Weight1, boneCount),
                Slot(w.BoneIndex2, w.Weight2, boneCount), Slot(w.BoneIndex3, w.Weight3, boneCount));
            var weight = new Vector4(slot.X > 0f ? w.Weight0 : 0f, slot.Y > 0f ? w.Weight1 : 0f, slot.Z > 0f ? w.Weight2 : 0f, slot.W > 0f ? w.Weight3 : 0f);
            float total = weight.X + weight.Y + weight.Z + weight.W;
            joints[v] = slot;
            influence[v] = total > 0f ? weight / total : new Vector4(1f, 0f, 0f, 0f);
        }
    }

    private static float Slot(int bone, float weight, int boneCount) => (uint)bone < (uint)boneCount && weight > 0f ? bone + 1 : 0f;
}
