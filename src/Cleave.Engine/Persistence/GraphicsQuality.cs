namespace Cleave.Engine.Persistence;

/// <summary>How much the drawing may cost: shadows, anti-aliasing and effects. Auto lets the host choose by the renderer.</summary>
public enum GraphicsQuality
{
    Auto = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
