using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cleave.Engine.Content;
using static Cleave.Engine.Content.Schema.ContentSchemaNames;

namespace Cleave.Editor.Schema;

/// <summary>The schema files of content/schema: their text as written, and writing them.</summary>
public static class ContentSchemaFiles
{
    private static readonly JsonSerializerOptions Layout = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Each schema's file text, by file name: what the folder holds when it is up to date.</summary>
    public static SortedDictionary<string, string> Texts(TypeRegistry registry)
    {
        var generator = new ContentSchemaGenerator(registry, DocumentationTexts.For(registry.Types));
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach ((string file, JsonObject schema) in generator.Generate())
        {
            texts[file] = schema.ToJsonString(Layout).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
        }
        return texts;
    }

    /// <summary>Writes every schema into content/schema (only files whose text changed); returns the files written.</summary>
    public static List<string> Write(string contentRoot, TypeRegistry registry)
    {
        string folder = Path.Combine(contentRoot, Folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach ((string file, string text) in Texts(registry))
        {
            string path = Path.Combine(folder, file);
            if (File.Exists(path) && File.ReadAllText(path, Encoding.UTF8) == text)
            {
                continue;
            }
            File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Adds "$schema" as the first key of every content file under <paramref name="contentRoot"/> that has a schema and does not name it; returns the files changed.</summary>
    public static List<string> NameSchemas(string contentRoot)
    {
        var changed = new List<string>();
        foreach (string path in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            string? reference = ReferenceFor(relative);
            if (reference is null)
            {
                continue;
            }
            string text = File.ReadAllText(path, Encoding.UTF8);
            string? named = NameSchema(text, reference);
            if (named is not null)
            {
                File.WriteAllText(path, named, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
                changed.Add(path);
            }
        }
        return changed;
    }

    /// <summary>
    /// The text with "$schema" as the root object's first key, in the file's own layout (on the brace's
    /// line for a one-line file, else on a line of its own); none when the file already names one or has no root object.
    /// </summary>
    public static string? NameSchema(string text, string reference)
    {
        int brace = RootBrace(text);
        if (brace < 0 || text.Contains("\"$schema\"", StringComparison.Ordinal))
        {
            return null;
        }
        string entry = $"\"$schema\": \"{reference}\",";
        int lineEnd = text.IndexOf('\n', brace);
        string rest = lineEnd < 0 ? text[(brace + 1)..] : text[(brace + 1)..lineEnd];
        if (rest.Trim().Length > 0)
        {
            // { "shader": ... } on one line: the key goes right after the brace.
            return text[..(brace + 1)] + " " + entry + text[(brace + 1)..];
        }
        int next = lineEnd + 1;
        int indentEnd = next;
        while (indentEnd < text.Length && text[indentEnd] is ' ' or '\t')
        {
            indentEnd++;
        }
        string indent = text[next..indentEnd];
        string newline = lineEnd > 0 && text[lineEnd - 1] == '\r' ? "\r\n" : "\n";
        return text[..next] + indent + entry + newline + text[next..];
    }

    /// <summary>Where the root object's brace is, past leading comments; -1 when the file is not an object.</summary>
    private static int RootBrace(string text)
    {
        int i = 0;
        JsonSpanParser.Skip(text, ref i);
        return i < text.Length && text[i] == '{' ? i : -1;
    }
}
