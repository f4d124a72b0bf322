using System.Globalization;
using System.Numerics;

namespace Cleave.Desktop.Hosting;

/// <summary>A tap of the pointer at a frame, at a point in pixels from the lower left.</summary>
public readonly record struct ScriptedTap(int Frame, Vector2 Point)
{
    public static bool TryParse(string text, out ScriptedTap tap)
    {
        tap = default;
        string[] parts = text.Split(':');
        if (parts.Length != 3
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            return false;
        }
        tap = new ScriptedTap(frame, new Vector2(x, y));
        return true;
    }
}
