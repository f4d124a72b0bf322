using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Slicing;

/// <summary>What the character slicer hands to a cut's completion.</summary>
public sealed class SliceResult
{
    /// <summary>Whether the plane cut the character in two.</summary>
    public bool Sliced { get; init; }

    /// <summary>The cut mesh pieces; none when nothing usable was cut.</summary>
    public IReadOnlyList<Mesh>? MeshItems { get; init; }

    /// <summary>The half on the side the plane's normal points into (a copy of the cut object).</summary>
    public SceneObject? PositiveObject { get; init; }

    /// <summary>The other half (the cut object itself).</summary>
    public SceneObject? NegativeObject { get; init; }
}
