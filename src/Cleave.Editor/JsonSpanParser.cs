/*
 * Turns JSON text into a tree of spans whose starts and ends are indices into that same text, so a
 * caller can replace one value and leave the comments and layout around it alone. A recursive
 * descent does the work: one method looks at the first character and hands over to the reader for
 * that kind, and objects and arrays call back into it for what they hold. All readers share one
 * index passed by reference, and each leaves it just past what it read. Bad input ends in a
 * FormatException that gives line and column.
 */
using System.Globalization;
using System.Text;

namespace Cleave.Editor;

/// <summary>Reads a content file's text (JSON with comments and trailing commas) into spans, keeping every character where it is.</summary>
public static class JsonSpanParser
{
    /// <summary>
    /// Exactly one value is accepted, with white space or comments on either side. Empty text
    /// fails, because a value is required.
    /// </summary>
    public static JsonSpan Parse(string text)
    {
        int i = 0;
        Skip(text, ref i);
        JsonSpan root = Value(text, ref i);
        Skip(text, ref i);
        if (i < text.Length)
        {
            throw Error(text, i, "text after the value");
        }
        return root;
    }

    /// <summary>The string a string span holds, unescaped.</summary>
    public static string Unquote(string text, JsonSpan span)
    {
        // The span must be a string span of this same text: reading starts at its opening quote,
        // and the kind is not checked.
        int i = span.Start;
        return ReadString(text, ref i);
    }

    /// <summary>
    /// Expects the index on the value's first character, so callers skip white space and comments
    /// first.
    /// </summary>
    private static JsonSpan Value(string text, ref int i)
    {
        if (i >= text.Length)
        {
            throw Error(text, i, "the text ends where a value should be");
        }
        char c = text[i];
        switch (c)
        {
            case '{':
                return ObjectValue(text, ref i);
            case '[':
                return ArrayValue(text, ref i);
            case '"':
                {
                    var span = new JsonSpan(JsonSpanKind.String, i);
                    // Only the end position matters here, so the unescaped text is dropped;
                    // Unquote reads it again on demand.
                    ReadString(text, ref i);
                    span.End = i;
                    return span;
                }
            case 't':
                return Word(text, ref i, "true", JsonSpanKind.True);
            case 'f':
                return Word(text, ref i, "false", JsonSpanKind.False);
            case 'n':
                return Word(text, ref i, "null", JsonSpanKind.Null);
            default:
                if (c == '-' || char.IsAsciiDigit(c))
                {
                    var span = new JsonSpan(JsonSpanKind.Number, i);
                    i++;
                    // Gathers every character that could belong to a number and leaves the judging
                    // to the parse below: "1-2" is taken whole and then refused. The invariant
                    // culture keeps the dot as decimal separator on every machine.
                    while (i < text.Length && (char.IsAsciiDigit(text[i]) || text[i] is '.' or 'e' or 'E' or '+' or '-'))
                    {
                        i++;
                    }
                    if (!double.TryParse(text.AsSpan(span.Start, i - span.Start), NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    {
                        throw Error(text, span.Start, "not a number");
                    }
                    span.End = i;
                    return span;
                }
                throw Error(text, i, $"unexpected '{c}'");
        }
    }

    private static JsonSpan ObjectValue(string text, ref int i)
    {
        var span = new JsonSpan(JsonSpanKind.Object, i);
        i++;
        while (true)
        {
            Skip(text, ref i);
            // Checking for the closing brace at the top of the loop covers both the empty object
            // and a trailing comma, as in {"a":1,}.
            if (i < text.Length && text[i] == '}')
            {
                i++;
                span.End = i;
                return span;
            }
            if (i >= text.Length || text[i] != '"')
            {
                throw Error(text, i, "expected a member name");
            }
            int nameStart = i;
            string name = ReadString(text, ref i);
            Skip(text, ref i);
            if (i >= text.Length || text[i] != ':')
            {
                throw Error(text, i, "expected ':'");
            }
            i++;
            Skip(text, ref i);
            // Repeated names are all kept in file order; a lookup by name on the span returns the
            // first.
            span.Members.Add(new JsonMember(name, nameStart, Value(text, ref i)));
            Skip(text, ref i);
            if (i < text.Length && text[i] == ',')
            {
                i++;
                continue;
            }
            if (i < text.Length && text[i] == '}')
            {
                // The brace is not consumed here; the top of the loop does that and sets the end,
                // so an object closes in one place.
                continue;
            }
            throw Error(text, i, "expected ',' or '}'");
        }
    }

    private static JsonSpan ArrayValue(string text, ref int i)
    {
        var span = new JsonSpan(JsonSpanKind.Array, i);
        i++;
        while (true)
        {
            Skip(text, ref i);
            if (i < text.Length && text[i] == ']')
            {
                i++;
                span.End = i;
                return span;
            }
            // A comma with no item before it, as in [,], fails here because a comma starts no
            // value.
            span.Items.Add(Value(text, ref i));
            Skip(text, ref i);
            if (i < text.Length && text[i] == ',')
            {
                i++;
                continue;
            }
            if (i < text.Length && text[i] == ']')
            {
                continue;
            }
            throw Error(text, i, "expected ',' or ']'");
        }
    }

    private static JsonSpan Word(string text, ref int i, string word, JsonSpanKind kind)
    {
        // The comparison copes with text that ends early, so "tr" is an error and not an overrun.
        // What follows the word is left to the caller: in "truex" the x is refused there.
        if (string.CompareOrdinal(text, i, word, 0, word.Length) != 0)
        {
            throw Error(text, i, $"expected {word}");
        }
        var span = new JsonSpan(kind, i);
        i += word.Length;
        span.End = i;
        return span;
    }

    /// <summary>
    /// Starts on the opening quote and ends just past the closing one. Raw line breaks inside the
    /// string are accepted as they stand.
    /// </summary>
    private static string ReadString(string text, ref int i)
    {
        var value = new StringBuilder();
        i++;
        while (i < text.Length)
        {
            char c = text[i++];
            if (c == '"')
            {
                return value.ToString();
            }
            if (c != '\\')
            {
                value.Append(c);
                continue;
            }
            if (i >= text.Length)
            {
                break;
            }
            char e = text[i++];
            switch (e)
            {
                case 'n': value.Append('\n'); break;
                case 't': value.Append('\t'); break;
                case 'r': value.Append('\r'); break;
                case 'b': value.Append('\b'); break;
                case 'f': value.Append('\f'); break;
                case 'u' when i + 4 <= text.Length && ushort.TryParse(text.AsSpan(i, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ushort code):
                    value.Append((char)code);
                    i += 4;
                    break;
                // Covers the escaped quote, backslash and slash, which stand for themselves, and
                // keeps the character of any unknown escape.
                default: value.Append(e); break;
            }
        }
        throw Error(text, i, "a string is not closed");
    }

    /// <summary>Moves past white space and comments.</summary>
    internal static void Skip(string text, ref int i)
    {
        while (i < text.Length)
        {
            char c = text[i];
            // A byte order mark is not white space to .NET, so it is named separately.
            if (char.IsWhiteSpace(c) || c == '\uFEFF')
            {
                i++;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                int end = text.IndexOf('\n', i);
                i = end < 0 ? text.Length : end + 1;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // A block comment that is never closed runs to the end of the text, and the caller
                // then reports whatever it still expected.
                i = end < 0 ? text.Length : end + 2;
            }
            else
            {
                return;
            }
        }
    }

    private static FormatException Error(string text, int at, string reason)
    {
        int line = 1;
        int column = 1;
        for (int k = 0; k < at && k < text.Length; k++)
        {
            if (text[k] == '\n')
            {
                line++;
                column = 1;
            }
            else
            {
                column++;
            }
        }
        return new FormatException($"line {line}, column {column}: {reason}");
    }
}
