namespace Cleave.Engine.Persistence;

/// <summary>How much the drawing may cost: shadows, anti-aliasing and effects. Auto lets the host choose by the renderer.</summary>
public enum GraphicsQuality
{
    /// <summary>Chosen from the renderer: Low on a software renderer, High otherwise.</summary>
    Auto = 0,
    /// <summary>No shadows, no anti-aliasing, no extra effects: light per vertex.</summary>
    Low = 1,
    /// <summary>A 1,024-pixel shadow map, 2× anti-aliasing and the extra effects.</summary>
    Medium = 2,
    /// <summary>A 2,048-pixel soft shadow map, 4× anti-aliasing and the extra effects.</summary>
    High = 3,
}
