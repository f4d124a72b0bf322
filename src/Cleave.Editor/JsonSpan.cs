namespace Cleave.Editor;

/// <summary>
/// A value of a content file's text and where it stands: its kind, its span, and for objects and
/// arrays what it holds, so an edit can replace exactly the characters of one value.
/// </summary>
public sealed class JsonSpan
{
    internal JsonSpan(JsonSpanKind kind, int start)
    {
        Kind = kind;
        Start = start;
    }

    public JsonSpanKind Kind { get; }

    /// <summary>The first character of the value.</summary>
    public int Start { get; }

    /// <summary>One past the last character of the value.</summary>
    public int End { get; internal set; }

    public int Length => End - Start;

    /// <summary>An object's members in file order (name, the name's first character, value).</summary>
    public List<JsonMember> Members { get; } = [];

    /// <summary>An array's items in file order.</summary>
    public List<JsonSpan> Items { get; } = [];

    /// <summary>An object's member by name, or none.</summary>
    public JsonSpan? this[string name]
    {
        get
        {
            foreach (JsonMember m in Members)
            {
                if (m.Name == name)
                {
                    return m.Value;
                }
            }
            return null;
        }
    }

    public JsonMember? Member(string name)
    {
        foreach (JsonMember m in Members)
        {
            if (m.Name == name)
            {
                return m;
            }
        }
        return null;
    }
}
