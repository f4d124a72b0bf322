/*
 * Looks up help texts for types and members in the XML documentation files that lie beside their
 * assemblies. For reads each assembly once and stores its summaries, flattened to one line, under
 * their documentation ids; the Summary methods rebuild the same id from reflection and look it up.
 * A text that is not found is null, so callers need no check for missing files.
 */
using System.Reflection;
using System.Xml.Linq;
using Cleave.Engine.Content;

namespace Cleave.Editor.Schema;

/// <summary>The one-line summaries of types and members, read from the XML documentation beside each assembly.</summary>
public sealed class DocumentationTexts
{
    /// <summary>
    /// Keyed by documentation id, such as "T:Space.Outer.Inner" or "F:Space.Outer.Field"; the
    /// comparison is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, string> _summaries = new(StringComparer.Ordinal);
    /// <summary>
    /// Assemblies already tried, including those without a readable file, so none is opened twice.
    /// </summary>
    private readonly HashSet<Assembly> _read = [];

    /// <summary>No texts: schemas without help.</summary>
    public static DocumentationTexts None { get; } = new();

    /// <summary>Reads the documentation of every assembly that holds one of <paramref name="types"/>; a missing file gives no texts.</summary>
    public static DocumentationTexts For(IEnumerable<Type> types)
    {
        var texts = new DocumentationTexts();
        foreach (Type type in types)
        {
            if (texts._read.Add(type.Assembly))
            {
                texts.Read(type.Assembly);
            }
        }
        return texts;
    }

    public string? Summary(Type type) => Find("T:" + Key(type));

    public string? Summary(MemberInfo member)
    {
        string prefix = member switch
        {
            FieldInfo => "F:",
            PropertyInfo => "P:",
            _ => "M:",
        };
        // Uses the declaring type, not the one being described, because an inherited member is
        // documented under its base class.
        return member.DeclaringType is null ? null : Find(prefix + Key(member.DeclaringType) + "." + member.Name);
    }

    private string? Find(string key) => _summaries.TryGetValue(key, out string? text) ? text : null;

    /// <summary>
    /// Reflection writes a nested type as Outer+Inner, documentation ids as Outer.Inner.
    /// </summary>
    private static string Key(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private void Read(Assembly assembly)
    {
        // An assembly loaded from memory has no location, hence no folder to search.
        if (string.IsNullOrEmpty(assembly.Location))
        {
            return;
        }
        string file = Path.ChangeExtension(assembly.Location, ".xml");
        if (!File.Exists(file))
        {
            return;
        }
        XDocument doc;
        try
        {
            // Malformed XML counts as no documentation; other failures, such as a denied read,
            // reach the caller of For.
            doc = XDocument.Load(file);
        }
        catch (System.Xml.XmlException)
        {
            return;
        }
        foreach (XElement member in doc.Descendants("member"))
        {
            string? name = member.Attribute("name")?.Value;
            XElement? summary = member.Element("summary");
            if (name is null || summary is null)
            {
                continue;
            }
            string text = Flatten(summary);
            // Blank summaries are not stored, so a lookup gives null and never an empty text.
            if (text.Length > 0)
            {
                _summaries[name] = text;
            }
        }
    }

    /// <summary>The summary as one line of plain text: references become their last name.</summary>
    private static string Flatten(XElement summary)
    {
        var parts = new List<string>();
        foreach (XNode node in summary.Nodes())
        {
            switch (node)
            {
                case XText text:
                    parts.Add(text.Value);
                    break;
                case XElement element when element.Attribute("cref") is XAttribute cref:
                    string target = cref.Value;
                    // The parameter list goes first, since its types contain dots too:
                    // "M:A.B.Run(System.Int32)" is cut to "M:A.B.Run" and then to "Run".
                    int paren = target.IndexOf('(');
                    if (paren >= 0)
                    {
                        target = target[..paren];
                    }
                    parts.Add(target[(target.LastIndexOf('.') + 1)..]);
                    break;
                case XElement element when element.Attribute("name") is XAttribute name:
                    parts.Add(name.Value);
                    break;
                case XElement element:
                    parts.Add(element.Value);
                    break;
            }
        }
        // Parts are joined without a separator, so punctuation stays attached to a reference; then
        // each run of whitespace, line breaks included, shrinks to one space.
        return string.Join(" ", string.Concat(parts).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }
}
