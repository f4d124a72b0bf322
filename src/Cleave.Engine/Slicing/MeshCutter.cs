using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>
/// Cuts a triangle mesh in two by a plane and closes both halves with a cap.
/// <para>
/// Every sub-mesh is split; each half keeps the input's sub-meshes at the same indices and gets its cap as one more
/// sub-mesh (index = the input's sub-mesh count). Vertices within a small tolerance of the plane count as on it and
/// go to both halves unchanged; edges crossing the plane get a new vertex with interpolated position, normal, UV and
/// bone weights, shared by both halves. The cut's points are welded by position so that the loops close across UV
/// and normal seams, and the loops (several, nested, concave) are triangulated as polygons with holes on the plane.
/// The positive half's cap faces −n and the negative half's +n, with UVs projected on two axes of the plane and bone
/// weights taken from the cut vertices.
/// </para>
/// Pure and thread-safe: the work lists live in a per-thread scratch object that is reused, so a cut allocates
/// nothing but its result.
/// </summary>
public static class MeshCutter
{
    // Per-thread scratch, not state: a cut clears it first, so runtimes sharing a worker share nothing.
    [ThreadStatic]
    private static MeshCutContext? t_context;

    /// <summary>
    /// Cuts <paramref name="mesh"/> by a plane given in the mesh's own space. Returns null when the plane does not
    /// cut it (every vertex on one side, or on the plane) or the plane's normal is zero.
    /// </summary>
    public static MeshCutResult? Cut(Mesh mesh, in CutPlane planeInMeshSpace)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        MeshCutContext context = t_context ??= new MeshCutContext();
        return context.Cut(mesh, planeInMeshSpace);
    }

    /// <summary>
    /// Drops the calling thread's scratch buffers (they grow to the largest mesh the thread has cut and are kept for
    /// the next cut); the next cut on this thread makes new ones.
    /// </summary>
    public static void ReleaseThreadScratch() => t_context = null;

    /// <summary>
    /// Returns true when the plane has vertices of the mesh strictly on both of its sides (beyond the distance under
    /// which <see cref="Cut"/> counts a vertex as on the plane): a cheap test of whether <see cref="Cut"/> can cut.
    /// </summary>
    public static bool Intersects(Mesh mesh, in CutPlane planeInMeshSpace)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        float length = planeInMeshSpace.Normal.Length();
        if (!(length > 1e-5f) || !float.IsFinite(length))
        {
            return false;
        }
        var n = planeInMeshSpace.Normal / length;
        float d = planeInMeshSpace.Distance / length;
        float eps = MeshCutContext.SnapTolerance(mesh.Bounds);
        bool positive = false;
        bool negative = false;
        foreach (var p in mesh.Positions)
        {
            float s = System.Numerics.Vector3.Dot(n, p) + d;
            positive |= s > eps;
            negative |= s < -eps;
            if (positive && negative)
            {
                return true;
            }
        }
        return false;
    }
}
