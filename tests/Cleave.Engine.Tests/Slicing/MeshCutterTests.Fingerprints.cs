/*
 * Pins the mesh cutter's output by hashing it and comparing the hash with a stored value for each
 * named case. FingerprintCases yields mesh and plane pairs, Fingerprint cuts them one after
 * another with a single context, and AppendMesh and Append feed the results to the hash as raw
 * bytes. The order of cases, cuts and appended fields is part of the stored values, so changing
 * any of it changes them even when the cutter does not.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Xunit;
using static Cleave.Engine.Tests.Slicing.MeshTestUtil;

namespace Cleave.Engine.Tests.Slicing;

public partial class MeshCutterTests
{
    /// <summary>
    /// The cutter's output, bit for bit, as the cutter gave it before its passes were made faster: every stream of
    /// both halves, every sub-mesh, the edge points and the cut's figures. A faster cutter must give the same halves,
    /// sorting eight at a time or one by one.
    /// </summary>
    [Theory]
    [InlineData("skinned capsule, random planes", "38EB1F03086D146A")]
    [InlineData("torus across its hole", "DC49F847AB9FF102")]
    [InlineData("box through its vertex rows and along a face", "7F6439740C1DBB0B")]
    [InlineData("L prism, three sub-meshes", "6E57B6F2345C0BF5")]
    [InlineData("sphere through its poles and its seam", "CB92B521FB68EF94")]
    public void Cuts_give_the_same_halves_bit_for_bit(string name, string expected)
    {
        // Both ways of sorting are held to the same stored value, each with a new context. The
        // flag sits in the compared pair so that a failure shows which way differed.
        foreach (bool eightAtOnce in new[] { true, false })
        {
            var cutter = new MeshCutContext { EightAtOnce = eightAtOnce };
            Assert.Equal((eightAtOnce, expected), (eightAtOnce, Fingerprint(name, cutter)));
        }
    }

    /// <summary>
    /// Cuts all pairs of a case and returns the first 16 hex digits, 8 bytes, of the SHA-256 over
    /// the results. The context is reused from cut to cut, so anything one cut leaves behind that
    /// alters the next shows too.
    /// </summary>
    private static string Fingerprint(string name, MeshCutContext cutter)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach ((Mesh mesh, CutPlane plane) in FingerprintCases(name))
        {
            MeshCutResult? result = cutter.Cut(mesh, plane);
            if (result is null)
            {
                // A cut that gives no halves still adds one byte, so a plane that starts or stops
                // missing the mesh changes the hash.
                hash.AppendData([0]);
                continue;
            }
            AppendMesh(hash, result.Positive);
            AppendMesh(hash, result.Negative);
            Append(hash, result.EdgePoints);
            Append(hash, [result.CutCentre, result.CapCentroid]);
            Append(hash, [result.CapArea]);
            Append(hash, [result.CapSubMeshIndex, result.DominantBone, result.LoopCount, result.HoleCount]);
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..16];
    }

    /// <summary>
    /// Runs lazily: each mesh is cut before the next pair is made, and an unknown name throws only
    /// when the loop asks for the first pair.
    /// </summary>
    private static IEnumerable<(Mesh, CutPlane)> FingerprintCases(string name)
    {
        switch (name)
        {
            case "skinned capsule, random planes":
                {
                    Mesh mesh = Skin(Primitives.Capsule(0.3f, 2f, 40, 10, 21), 6);
                    // The planes are drawn in turn from one seeded generator, so an extra draw
                    // would shift those after it.
                    var random = new Random(5);
                    for (int i = 0; i < 24; i++)
                    {
                        yield return (mesh, RandomInteriorPlane(mesh, random));
                    }
                    break;
                }
            case "torus across its hole":
                {
                    Mesh mesh = Skin(Primitives.Torus(0.6f, 0.25f, 48, 24), 4);
                    yield return (mesh, CutPlane.FromNormalAndPoint(new Vector3(0.15f, 1f, 0.1f), new Vector3(0.013f, 0.071f, -0.02f)));
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitY, Vector3.Zero));
                    // Stands at x = 0.6, beyond the hole's radius of 0.35, so it meets the tube in
                    // one outline, where y = 0 gives an outer ring and a hole.
                    yield return (mesh, CutPlane.FromNormalAndPoint(new Vector3(1f, 0.05f, 0f), new Vector3(0.6f, 0f, 0f)));
                    break;
                }
            case "box through its vertex rows and along a face":
                {
                    Mesh mesh = Primitives.Box(new Vector3(1f, 2f, 1.5f), 4);
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitY, Vector3.Zero));
                    // Four divisions of a width of 1 put vertex rows at -0.5, -0.25, 0, 0.25 and
                    // 0.5, so this plane runs along one.
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitX, new Vector3(0.25f, 0f, 0f)));
                    // The box is 1.5 deep, so this plane holds its front face and no vertex lies
                    // beyond it.
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitZ, new Vector3(0f, 0f, 0.75f)));
                    yield return (mesh, CutPlane.FromNormalAndPoint(new Vector3(1f, 1f, 0f), Vector3.Zero));
                    yield return (mesh, CutPlane.FromNormalAndPoint(new Vector3(1f, 1f, 1f), new Vector3(0.1f, 0.2f, 0f)));
                    break;
                }
            case "L prism, three sub-meshes":
                {
                    Mesh mesh = LPrism();
                    int[] all = mesh.GetAllTriangles();
                    // Dividing by 9 before multiplying by 3 keeps whole triangles together: 60
                    // indices give 18, 18 and 24, the last part taking the remainder, where a
                    // plain third of 20 would split a triangle.
                    int third = all.Length / 9 * 3;
                    mesh.SubMeshCount = 3;
                    mesh.SetTriangles(all[..third], 0);
                    mesh.SetTriangles(all[third..(2 * third)], 1);
                    mesh.SetTriangles(all[(2 * third)..], 2);
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitY, new Vector3(0f, 1.5f, 0f)));
                    // Lies along the step face of the L, so a whole face is in the plane.
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitY, new Vector3(0f, 1f, 0f)));
                    yield return (mesh, CutPlane.FromNormalAndPoint(new Vector3(1f, 1f, 0.2f), new Vector3(1f, 1f, 0.5f)));
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitZ, new Vector3(0f, 0f, 0.5f)));
                    break;
                }
            case "sphere through its poles and its seam":
                {
                    Mesh mesh = Primitives.Sphere(0.5f, 24, 16);
                    // This plane and the next contain the Y axis and so both poles; the third is
                    // tilted and passes off the centre.
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitX, Vector3.Zero));
                    yield return (mesh, CutPlane.FromNormalAndPoint(Vector3.UnitZ, Vector3.Zero));
                    yield return (mesh, CutPlane.FromNormalAndPoint(new Vector3(0.3f, 1f, -0.2f), new Vector3(0f, 0.2f, 0f)));
                    break;
                }
            default:
                throw new ArgumentException(name);
        }
    }

    private static void AppendMesh(IncrementalHash hash, Mesh mesh)
    {
        Append(hash, [mesh.VertexCount, mesh.SubMeshCount]);
        Append(hash, mesh.Positions);
        Append(hash, mesh.Normals);
        Append(hash, mesh.Uvs);
        Append(hash, mesh.BoneWeights);
        Append(hash, mesh.BindPoses);
        Append(hash, [mesh.Bounds.Center, mesh.Bounds.Extents]);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] tris = mesh.GetTriangles(s);
            // The length keeps the sub-meshes apart: indices split 3 and 3 or 6 and 0 would
            // otherwise add the same bytes.
            Append(hash, [tris.Length]);
            Append(hash, tris);
        }
    }

    /// <summary>
    /// Hashes the values' own memory, so floats are compared by their bits: 0 and -0 are equal as
    /// numbers but give different hashes.
    /// </summary>
    private static void Append<T>(IncrementalHash hash, ReadOnlySpan<T> values) where T : unmanaged
        => hash.AppendData(MemoryMarshal.AsBytes(values));
}
