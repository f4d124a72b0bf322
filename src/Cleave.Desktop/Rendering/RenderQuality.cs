using Cleave.Engine.Persistence;

namespace Cleave.Desktop.Rendering;

/// <summary>What a quality level turns on: the shadow map, the anti-aliasing and the extra effects.</summary>
internal readonly record struct RenderQuality(GraphicsQuality Level, int ShadowSize, int ShadowTaps, int Samples, bool Effects)
{
    /// <summary>The level the player chose, or for Auto the one the renderer can carry: a software renderer gets Low.</summary>
    public static RenderQuality For(GraphicsQuality chosen, bool softwareRenderer)
        => (chosen == GraphicsQuality.Auto ? (softwareRenderer ? GraphicsQuality.Low : GraphicsQuality.High) : chosen) switch
        {
            GraphicsQuality.Low => new RenderQuality(GraphicsQuality.Low, 0, 0, 1, false),
            GraphicsQuality.Medium => new RenderQuality(GraphicsQuality.Medium, 1024, 1, 2, true),
            _ => new RenderQuality(GraphicsQuality.High, 2048, 4, 4, true),
        };

    /// <summary>The 3D view's size per window pixel along each side, for its samples per pixel.</summary>
    public float Supersample => Samples switch { >= 4 => 2f, 2 => 1.41421356f, _ => 1f };

    /// <summary>The name the report and the settings show ("low", "medium", "high").</summary>
    public string Name => Level.ToString().ToLowerInvariant();
}
