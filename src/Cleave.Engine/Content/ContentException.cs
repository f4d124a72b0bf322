namespace Cleave.Engine.Content;

/// <summary>A content file that cannot be loaded: names the file, the object path, the field and the reason.</summary>
public sealed class ContentException : Exception
{
    /// <summary>An error in <paramref name="file"/>, at an object and field where known.</summary>
    public ContentException(string file, string? objectPath, string? field, string reason, Exception? inner = null)
        : base(Compose(file, objectPath, field, reason), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file, relative to the folder holding content.</summary>
    public string File { get; }
    /// <summary>The object's path in the file, or none.</summary>
    public string? ObjectPath { get; }
    /// <summary>The field, or none.</summary>
    public string? Field { get; }
    /// <summary>What is wrong, in words.</summary>
    public string Reason { get; }

    /// <summary>
    /// Leaves out a null or empty object path or field; with both, the text runs "a.json: object
    /// 'Hero', field 'speed': reason".
    /// </summary>
    private static string Compose(string file, string? objectPath, string? field, string reason)
    {
        string where = file;
        if (!string.IsNullOrEmpty(objectPath))
        {
            where += $": object '{objectPath}'";
        }
        if (!string.IsNullOrEmpty(field))
        {
            where += $", field '{field}'";
        }
        return $"{where}: {reason}";
    }
}
