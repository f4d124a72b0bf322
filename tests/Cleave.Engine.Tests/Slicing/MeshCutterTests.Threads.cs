/*
 * Checks two properties of MeshCutter.Cut besides the shape of its halves: calls running at once
 * on one shared mesh give the same output as serial calls, and a repeated call allocates little
 * more than the arrays it returns. Both tests cut a skinned capsule, so bone data is part of the
 * work. Together they bind the cutter's scratch memory, which has to be reused between calls
 * without mixing the data of cuts that run at the same time.
 */
using System.Numerics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Slicing;
using Xunit;
using static Cleave.Engine.Tests.Slicing.MeshTestUtil;

namespace Cleave.Engine.Tests.Slicing;

public partial class MeshCutterTests
{
    [Fact]
    public void Cuts_on_many_threads_match_cuts_on_one()
    {
        Mesh mesh = Skin(Primitives.Capsule(0.5f, 2f, 32, 8, 10), 4);
        var random = new Random(11);
        CutPlane[] planes = new CutPlane[64];
        for (int i = 0; i < planes.Length; i++)
        {
            planes[i] = RandomInteriorPlane(mesh, random);
        }
        MeshCutResult?[] serial = Array.ConvertAll(planes, p => MeshCutter.Cut(mesh, p));
        var parallel = new MeshCutResult?[planes.Length];
        Parallel.For(0, planes.Length * 4, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            int k = i % planes.Length;
            MeshCutResult? r = MeshCutter.Cut(mesh, planes[k]);
            // The 256 iterations cut each of the 64 planes four times, but only the first 64 store
            // a result, so each slot has a single writer and needs no lock.
            if (i < planes.Length)
            {
                parallel[k] = r;
            }
        });
        for (int i = 0; i < planes.Length; i++)
        {
            Assert.Equal(serial[i] is null, parallel[i] is null);
            if (serial[i] is { } s && parallel[i] is { } p)
            {
                Assert.Equal(s.Positive.Positions, p.Positive.Positions);
                Assert.Equal(s.Negative.GetTriangles(s.CapSubMeshIndex), p.Negative.GetTriangles(p.CapSubMeshIndex));
                Assert.Equal(s.CutCentre, p.CutCentre);
                Assert.Equal(s.DominantBone, p.DominantBone);
            }
        }
    }

    [Fact]
    public void A_cut_allocates_little_beyond_its_result()
    {
        Mesh mesh = Skin(Primitives.Capsule(0.5f, 2f, 48, 12, 20), 4);
        var plane = CutPlane.FromNormalAndPoint(new Vector3(0.2f, 1f, 0.1f), new Vector3(0f, 0.1f, 0f));
        MeshCutter.Cut(mesh, plane); // warm up this thread's scratch
        long before = GC.GetAllocatedBytesForCurrentThread();
        MeshCutResult result = MeshCutter.Cut(mesh, plane)!;
        // The counter is read before the sums below, so that their own array is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        long payload = result.EdgePoints.Length * 12L;
        foreach (Mesh half in new[] { result.Positive, result.Negative })
        {
            // Bytes per vertex for position, normal, UV and bone weights, then 64 for each bind
            // pose matrix of 16 floats.
            payload += half.VertexCount * (12L + 12L + 8L + 32L) + half.BindPoses.Length * 64L;
            for (int s = 0; s < half.SubMeshCount; s++)
            {
                payload += half.GetTriangles(s).Length * 4L;
            }
        }
        // Array headers, the two meshes and the result object are the only other allocations.
        Assert.True(allocated <= payload + 4096, $"allocated {allocated} bytes for a payload of {payload}");
    }
}
