using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Cleave.Desktop.Rendering;

/// <summary>Engine values to Raylib's at the drawing boundary.</summary>
internal static class Convert
{
    public static RColor Color(Engine.Mathematics.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Raylib keeps column-vector matrices; the engine's are row-vector, so the same transform is the transpose.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
