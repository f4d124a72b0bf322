using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Slicing;

/// <summary>
/// The character slicer's component on a character root: takes cut requests and completes them later on the main thread.
/// </summary>
public sealed class Sliceable : Component
{
    [SceneData] private float _minimumDelay = 1f;

    /// <summary>Least seconds between two cuts with identifier 0 of one object.</summary>
    public float MinimumDelay { get => _minimumDelay; set => _minimumDelay = value; }

    /// <summary>World position of the centre of the cut that made this half (on the negative half).</summary>
    public Vector3 CutCentre { get; set; }

    /// <summary>Asks for a cut; returns false when the request is ignored (then no completion follows).</summary>
    public bool RequestSlice(CutPlane plane, int sliceId, Action<SliceResult> completion) => false;
}
