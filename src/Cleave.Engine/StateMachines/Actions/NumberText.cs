using System.Globalization;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Formats a number for text: a composite format ("Coins: {0}") or a numeric one ("D3", "0.0"); empty for plain.</summary>
internal static class NumberText
{
    public static string Format<T>(T value, string? format) where T : IFormattable
    {
        if (string.IsNullOrEmpty(format))
        {
            return value.ToString(null, CultureInfo.InvariantCulture);
        }
        return format.Contains('{')
            ? string.Format(CultureInfo.InvariantCulture, format, value)
            : value.ToString(format, CultureInfo.InvariantCulture);
    }
}
