/*
 * Carries a load failure both as separate parts, for code that catches it, and as one readable
 * message, which the constructor has Compose build for the base class.
 */
namespace Cleave.Engine.Content;

/// <summary>A content file that cannot be loaded: names the file, the object path, the field and the reason.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string reason, Exception? inner = null)
        : base(Compose(file, objectPath, field, reason), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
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
