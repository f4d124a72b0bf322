using System.Numerics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>
/// The two halves of a mesh cut by a plane, each closed by a cap, plus what the slicer needs to know about the cut.
/// Both halves keep the input's sub-meshes at the same indices; the cap is one more sub-mesh at
/// <see cref="CapSubMeshIndex"/> (the input's sub-mesh count).
/// </summary>
public sealed class MeshCutResult
{
    internal MeshCutResult(Mesh positive, Mesh negative, int capSubMeshIndex, Vector3[] edgePoints, Vector3 cutCentre,
        int dominantBone, int loopCount, int holeCount, Vector3 capCentroid, float capArea)
    {
        CapCentroid = capCentroid;
        CapArea = capArea;
        Positive = positive;
        Negative = negative;
        CapSubMeshIndex = capSubMeshIndex;
        EdgePoints = edgePoints;
        CutCentre = cutCentre;
        DominantBone = dominantBone;
        LoopCount = loopCount;
        HoleCount = holeCount;
    }

    /// <summary>The part where n·p + d &gt; 0 (and the vertices on the plane), capped with a face whose normal is −n.</summary>
    public Mesh Positive { get; }

    /// <summary>The part where n·p + d &lt; 0 (and the vertices on the plane), capped with a face whose normal is +n.</summary>
    public Mesh Negative { get; }

    /// <summary>Index of the cap sub-mesh in both halves: the input mesh's sub-mesh count.</summary>
    public int CapSubMeshIndex { get; }

    /// <summary>The distinct points of the cut's loops (welded by position), in mesh space.</summary>
    public Vector3[] EdgePoints { get; }

    /// <summary>How many distinct points the cut's loops have.</summary>
    public int EdgeVertexCount => EdgePoints.Length;

    /// <summary>The average of <see cref="EdgePoints"/>: the centre of the cut's edge, in mesh space.</summary>
    public Vector3 CutCentre { get; }

    /// <summary>The area centroid of the cap (on the plane, in mesh space); <see cref="CutCentre"/> if the cap has no area.</summary>
    public Vector3 CapCentroid { get; }

    /// <summary>The area of the cap (the cut's cross-section).</summary>
    public float CapArea { get; }

    /// <summary>The bone with the highest summed weight over the edge points, or -1 for a mesh that is not skinned.</summary>
    public int DominantBone { get; }

    /// <summary>Number of closed loops the positive half's cap covers (outer outlines and holes).</summary>
    public int LoopCount { get; }

    /// <summary>How many of the positive cap's loops are holes in another loop.</summary>
    public int HoleCount { get; }
}
