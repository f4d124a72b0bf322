/*
 * Draws a wire box round the bounds of the renderer on its own object, or nothing when there is
 * none.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Prototypes.SaberLab;

/// <summary>Outlines the selected object's drawn bounds in blue.</summary>
public sealed class DrawGizmos : Component
{
    protected override void OnDrawGizmosSelected()
    {
        if (GetComponent<Renderer>() is not { } renderer)
        {
            return;
        }
        Bounds bounds = renderer.Bounds;
        Gizmos.Color = new Color(0f, 0f, 1f, 1f);
        // Extents are half sizes, so 0.5 draws a side of 1.
        Gizmos.DrawWireCube(bounds.Center, bounds.Extents * 2f);
    }
}
