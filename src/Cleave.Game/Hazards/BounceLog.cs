using System.Globalization;
using System.Numerics;

namespace Cleave.Game.Hazards;

/// <summary>The line a ball writes on each bounce.</summary>
internal static class BounceLog
{
    public static string OutDirection(Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"Out Direction: ({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
