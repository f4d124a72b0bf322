using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Cleave.Engine.Content.Schema;
using Cleave.Engine.Core;
using Cleave.Game.Play;

namespace Cleave.Game.Records;

/// <summary>
/// Writes new record files with every field at its default, the way the content tools create
/// levels, test levels and skins.
/// </summary>
public static class RecordFiles
{
    /// <summary>A kind of record the tools can create: its command word, type, resource folder and default file name.</summary>
    public sealed record Kind(string Word, Type Type, string Folder, string DefaultName);

    public static IReadOnlyList<Kind> Kinds { get; } =
    [
        new("level", typeof(LevelScriptable), LevelManager.LevelsFolder, "Level"),
        new("test-level", typeof(LevelTestScriptable), LevelManager.TestLevelsFolder, "LevelTest"),
        new("skin", typeof(SkinScriptable), "Skins", "Skin"),
    ];

    public static Kind? FindKind(string word)
    {
        foreach (Kind kind in Kinds)
        {
            if (kind.Word == word)
            {
                return kind;
            }
        }
        return null;
    }

    /// <summary>
    /// Writes content/Resources/FOLDER/NAME.json for the kind; never overwrites. Returns false with
    /// the reason when the kind or name is refused or the file exists.
    /// </summary>
    public static bool TryCreate(string contentRoot, string kindWord, string? name, out string path, out string error)
    {
        path = "";
        Kind? kind = FindKind(kindWord);
        if (kind is null)
        {
            error = $"unknown record kind '{kindWord}' (use level, test-level or skin)";
            return false;
        }
        name ??= kind.DefaultName;
        if (!IsPlainFileName(name))
        {
            error = $"'{name}' is not a plain file name (no folders, no '..', no special characters)";
            return false;
        }
        string folder = Path.Combine(contentRoot, "Resources", kind.Folder);
        path = Path.Combine(folder, name + ".json");
        byte[] text = Serialize(kind.Type);
        try
        {
            Directory.CreateDirectory(folder);
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            stream.Write(text);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"{path} already exists; it is left as it is";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path} cannot be written: {e.Message}";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>True while a record still holds only the defaults it was created with: an author has not filled it in yet.</summary>
    public static bool IsDraft(object record) => Serialize(record).AsSpan().SequenceEqual(Serialize(record.GetType()));

    public static bool IsPlainFileName(string name)
    {
        if (name.Length == 0 || name.Trim() != name || name == "." || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        // Both separators are refused on every system, so a name means the same file everywhere.
        if (name.Contains('/') || name.Contains('\\') || name.Contains(':'))
        {
            return false;
        }
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>The record as a file: its schema, its "type", then every field in declaration order at its default, one per line.</summary>
    public static byte[] Serialize(Type type) => Serialize(Activator.CreateInstance(type)!);

    /// <summary>The record's current values as a file, in the same form.</summary>
    public static byte[] Serialize(object record)
    {
        Type type = record.GetType();
        var text = new StringBuilder();
        // Records sit two folders down: Resources/KIND/NAME.json.
        text.Append("{\n  \"$schema\": ").Append(JsonSerializer.Serialize(ContentSchemaNames.ReferenceFor("Resources/Kind/Name.json")));
        text.Append(",\n  \"type\": ").Append(JsonSerializer.Serialize(type.Name));
        foreach (FieldInfo field in SceneDataFields.For(type))
        {
            text.Append(",\n  ").Append(JsonSerializer.Serialize(field.Name)).Append(": ").Append(Value(field.GetValue(record)));
        }
        text.Append("\n}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static string Value(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => Number(f),
        string s => JsonSerializer.Serialize(s),
        Enum e => JsonSerializer.Serialize(e.ToString()),
        Vector3 v => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]",
        _ => throw new NotSupportedException($"a record field of type {value.GetType().Name} has no file form"),
    };

    private static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
