using System.Globalization;
using System.Numerics;

namespace Cleave.Editor;

/// <summary>Values written back into content files, in the compact form the files use.</summary>
public static class ContentValues
{
    public static string Number(float value)
    {
        float rounded = MathF.Round(value, 3);
        return (rounded == 0 ? 0f : rounded).ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    public static string Vector(Vector2 v) => $"[{Number(v.X)}, {Number(v.Y)}]";
}
