using System.Globalization;
using System.Numerics;

namespace Cleave.Desktop.Hosting;

/// <summary>
/// A tap of the pointer at a frame, at a point in pixels from the lower left; a drag also has where it
/// ends, reached over <see cref="DragFrames"/> frames with the button held.
/// </summary>
public readonly record struct ScriptedTap(int Frame, Vector2 Point, Vector2? To = null)
{
    public const int DragFrames = 12;

    /// <summary>The frame the button goes up.</summary>
    public int ReleaseFrame => Frame + (To is null ? 1 : DragFrames + 1);

    /// <summary>FRAME:X:Y (a tap) or FRAME:X:Y:X2:Y2 (a drag).</summary>
    public static bool TryParse(string text, out ScriptedTap tap)
    {
        tap = default;
        string[] parts = text.Split(':');
        if (parts.Length is not (3 or 5) || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            return false;
        }
        var numbers = new float[parts.Length - 1];
        for (int i = 1; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i - 1]) || !float.IsFinite(numbers[i - 1]))
            {
                return false;
            }
        }
        tap = new ScriptedTap(frame, new Vector2(numbers[0], numbers[1]), parts.Length == 5 ? new Vector2(numbers[2], numbers[3]) : null);
        return true;
    }
}
