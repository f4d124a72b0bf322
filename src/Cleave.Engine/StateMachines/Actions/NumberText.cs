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

    /// <summary>
    /// As <see cref="Format{T}(T, string?)"/>, but written on the stack first: when the text equals <paramref name="previous"/>
    /// that string is returned, so a counter shown every frame allocates only when its text changes. Composite
    /// formats with more than one plain "{0}" or "{0:format}" placeholder take the general path.
    /// </summary>
    public static string Format<T>(T value, string? format, string? previous) where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[128];
        if (!TryFormat(value, format, buffer, out int written))
        {
            return Format(value, format);
        }
        ReadOnlySpan<char> text = buffer[..written];
        if (previous is not null && text.SequenceEqual(previous))
        {
            return previous;
        }
        return SmallNumber(text) ?? new string(text);
    }

    /// <summary>The texts of 0 to 999, made once: a countdown or a score shown as a plain number then changes text
    /// without allocating.</summary>
    private static readonly string[] SmallNumbers = MakeSmallNumbers();

    private static string[] MakeSmallNumbers()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }

    private static string? SmallNumber(ReadOnlySpan<char> text)
    {
        if (text.Length is 0 or > 3 || (text.Length > 1 && text[0] == '0'))
        {
            return null;
        }
        int n = 0;
        foreach (char c in text)
        {
            if (c is < '0' or > '9')
            {
                return null;
            }
            n = n * 10 + (c - '0');
        }
        return SmallNumbers[n];
    }

    private static bool TryFormat<T>(T value, string? format, Span<char> buffer, out int written) where T : ISpanFormattable
    {
        if (string.IsNullOrEmpty(format))
        {
            return value.TryFormat(buffer, out written, default, CultureInfo.InvariantCulture);
        }
        int open = format.IndexOf('{');
        if (open < 0)
        {
            return value.TryFormat(buffer, out written, format, CultureInfo.InvariantCulture);
        }
        written = 0;
        int close = format.IndexOf('}', open);
        ReadOnlySpan<char> prefix = format.AsSpan(0, open);
        ReadOnlySpan<char> suffix = close < 0 ? default : format.AsSpan(close + 1);
        ReadOnlySpan<char> hole = close < 0 ? default : format.AsSpan(open + 1, close - open - 1);
        // Anything beyond one "{0}" or "{0:...}" (escaped braces, alignment, more arguments) goes the general way.
        if (close < 0 || prefix.Contains('}') || suffix.IndexOfAny('{', '}') >= 0
            || hole.Length == 0 || hole[0] != '0' || (hole.Length > 1 && hole[1] != ':'))
        {
            return false;
        }
        ReadOnlySpan<char> numberFormat = hole.Length > 2 ? hole[2..] : default;
        if (!prefix.TryCopyTo(buffer)
            || !value.TryFormat(buffer[prefix.Length..], out int number, numberFormat, CultureInfo.InvariantCulture)
            || !suffix.TryCopyTo(buffer[(prefix.Length + number)..]))
        {
            return false;
        }
        written = prefix.Length + number + suffix.Length;
        return true;
    }
}
