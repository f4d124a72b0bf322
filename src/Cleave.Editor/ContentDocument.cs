using System.Text;

namespace Cleave.Editor;

/// <summary>
/// A content file's text with its spans. Every edit replaces only the characters of the values it
/// changes and returns a new document, so the rest of the file (comments, layout, fields not
/// understood) stays byte for byte as it was.
/// </summary>
public sealed class ContentDocument
{
    public ContentDocument(string text)
    {
        Text = text;
        Root = JsonSpanParser.Parse(text);
    }

    public string Text { get; }

    public JsonSpan Root { get; }

    /// <summary>The value at a path of member names and item indices, or none.</summary>
    public JsonSpan? Find(IReadOnlyList<object> path)
    {
        JsonSpan? at = Root;
        foreach (object step in path)
        {
            at = step switch
            {
                string name when at.Kind == JsonSpanKind.Object => at[name],
                int index when at.Kind == JsonSpanKind.Array && index >= 0 && index < at.Items.Count => at.Items[index],
                _ => null,
            };
            if (at is null)
            {
                return null;
            }
        }
        return at;
    }

    public JsonSpan Get(IReadOnlyList<object> path) => Find(path) ?? throw new ArgumentException($"the file has no value at {Describe(path)}");

    /// <summary>The raw text of a value.</summary>
    public string TextOf(JsonSpan span) => Text[span.Start..span.End];

    /// <summary>The value at <paramref name="path"/> replaced by <paramref name="json"/>.</summary>
    public ContentDocument Replace(IReadOnlyList<object> path, string json)
    {
        JsonSpan span = Get(path);
        return Splice(span.Start, span.End, json);
    }

    /// <summary>A member set to <paramref name="json"/>: its value replaced where it exists, else added after the last member in the object's own layout.</summary>
    public ContentDocument SetMember(IReadOnlyList<object> objectPath, string name, string json)
    {
        JsonSpan obj = Get(objectPath);
        if (obj.Kind != JsonSpanKind.Object)
        {
            throw new ArgumentException($"{Describe(objectPath)} is not an object");
        }
        if (obj[name] is JsonSpan existing)
        {
            return Splice(existing.Start, existing.End, json);
        }
        string member = Quote(name) + ": " + json;
        if (obj.Members.Count == 0)
        {
            return Splice(obj.Start, obj.End, "{ " + member + " }");
        }
        JsonMember last = obj.Members[^1];
        int after = AfterTrailingComma(last.Value.End, out bool hadComma);
        string separator = IsMultiLine(obj) ? LineBreak() + IndentOf(last.NameStart) : " ";
        return hadComma
            ? Splice(after, after, separator + member + ",")
            : Splice(last.Value.End, last.Value.End, "," + separator + member);
    }

    /// <summary>A member taken out with the separator before it (or after it, for the first).</summary>
    public ContentDocument RemoveMember(IReadOnlyList<object> objectPath, string name)
    {
        JsonSpan obj = Get(objectPath);
        int index = obj.Members.FindIndex(m => m.Name == name);
        if (index < 0)
        {
            return this;
        }
        if (obj.Members.Count == 1)
        {
            return Splice(obj.Start + 1, obj.End - 1, "");
        }
        return index + 1 < obj.Members.Count
            ? Splice(obj.Members[index].NameStart, obj.Members[index + 1].NameStart, "")
            : Splice(obj.Members[index - 1].Value.End, obj.Members[index].Value.End, "");
    }

    /// <summary>An item added after item <paramref name="afterIndex"/> (-1: first), separated as the array's items are.</summary>
    public ContentDocument InsertItem(IReadOnlyList<object> arrayPath, int afterIndex, string json)
    {
        JsonSpan array = Get(arrayPath);
        if (array.Kind != JsonSpanKind.Array)
        {
            throw new ArgumentException($"{Describe(arrayPath)} is not an array");
        }
        if (array.Items.Count == 0)
        {
            return Splice(array.Start, array.End, "[" + json + "]");
        }
        string separator = IsMultiLine(array) ? LineBreak() + IndentOf(array.Items[0].Start) : " ";
        if (afterIndex < 0)
        {
            JsonSpan first = array.Items[0];
            return Splice(first.Start, first.Start, json + "," + separator);
        }
        JsonSpan item = array.Items[Math.Min(afterIndex, array.Items.Count - 1)];
        return Splice(item.End, item.End, "," + separator + json);
    }

    /// <summary>An item taken out with its separator.</summary>
    public ContentDocument RemoveItem(IReadOnlyList<object> arrayPath, int index)
    {
        JsonSpan array = Get(arrayPath);
        if (index < 0 || index >= array.Items.Count)
        {
            throw new ArgumentException($"{Describe(arrayPath)} has no item {index}");
        }
        if (array.Items.Count == 1)
        {
            return Splice(array.Start + 1, array.End - 1, "");
        }
        return index + 1 < array.Items.Count
            ? Splice(array.Items[index].Start, array.Items[index + 1].Start, "")
            : Splice(array.Items[index - 1].End, array.Items[index].End, "");
    }

    public static string Describe(IReadOnlyList<object> path)
    {
        var text = new StringBuilder("/");
        foreach (object step in path)
        {
            text.Append(step).Append('/');
        }
        return text.ToString();
    }

    /// <summary>A JSON string as a person writes it: quotes and backslashes escaped, other characters as they are.</summary>
    public static string Quote(string value) => System.Text.Json.JsonSerializer.Serialize(value, Readable);

    private static readonly System.Text.Json.JsonSerializerOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private ContentDocument Splice(int start, int end, string replacement)
        => new(string.Concat(Text.AsSpan(0, start), replacement, Text.AsSpan(end)));

    private int AfterTrailingComma(int end, out bool hadComma)
    {
        int i = end;
        JsonSpanParser.Skip(Text, ref i);
        hadComma = i < Text.Length && Text[i] == ',';
        return hadComma ? i + 1 : end;
    }

    private bool IsMultiLine(JsonSpan span) => Text.AsSpan(span.Start, span.Length).Contains('\n');

    private string LineBreak() => Text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";

    /// <summary>The white space from the start of the line to <paramref name="at"/> (or to the first character that is not white).</summary>
    private string IndentOf(int at)
    {
        int lineStart = Text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        int i = lineStart;
        while (i < at && Text[i] is ' ' or '\t')
        {
            i++;
        }
        return Text[lineStart..i];
    }
}
