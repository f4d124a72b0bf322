namespace Cleave.Engine.Content;

/// <summary>
/// A plain data class read field by field from a block of a content file (a settings section, an entry of a
/// list) or from a whole file the engine names itself; unlike a <see cref="ContentTypeAttribute"/> record it is
/// never named by "type", so a file cannot create it elsewhere.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentBlockAttribute : Attribute
{
    /// <summary>The file is shared with other readers, each reading its own keys: keys this block lacks are passed over.</summary>
    public bool Shared { get; init; }
}
