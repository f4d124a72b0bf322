using System.Globalization;

namespace Cleave.Desktop.Crashes;

/// <summary>A crash caused on purpose at a frame (--crash-at FRAME:WHERE), so the crash reports can be tested end to end.</summary>
public sealed record CrashSwitch(int Frame, CrashSite Where)
{
    public static bool TryParse(string text, out CrashSwitch value)
    {
        value = new CrashSwitch(0, CrashSite.Frame);
        string[] parts = text.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1
            || !Enum.TryParse(parts[1], ignoreCase: true, out CrashSite where) || !Enum.IsDefined(where) || char.IsDigit(parts[1][0]))
        {
            return false;
        }
        value = new CrashSwitch(frame, where);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Frame}:{Where.ToString().ToLowerInvariant()}");
}
