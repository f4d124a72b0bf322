namespace Cleave.Engine.Content.Schema;

/// <summary>
/// Where the content files' schemas live and which schema each file names: known to the runtime, since
/// files the game writes name theirs too; the schemas themselves are the editor's to generate.
/// </summary>
public static class ContentSchemaNames
{
    /// <summary>The folder under content that holds the schemas.</summary>
    public const string Folder = "schema";

    /// <summary>The schema of each kind of content file, by the file name it is written under.</summary>
    public const string SceneFile = "scene.schema.json";
    /// <summary>The schema of template files.</summary>
    public const string PrefabFile = "prefab.schema.json";
    /// <summary>The schema of record files.</summary>
    public const string RecordFile = "record.schema.json";
    /// <summary>The schema of material files.</summary>
    public const string MaterialFile = "material.schema.json";
    /// <summary>The schema of content/settings.json.</summary>
    public const string SettingsFile = "settings.schema.json";
    /// <summary>The schema of the house-ad files.</summary>
    public const string AdsFile = "ads.schema.json";

    /// <summary>The definitions the five schemas share: objects, components, actions, records, values.</summary>
    public const string DefinitionsFile = "content.schema.json";

    /// <summary>The file that names the schema of a content file, relative to the content folder; none for files without one.</summary>
    public static string? SchemaFor(string contentRelativePath)
    {
        string path = contentRelativePath.Replace('\\', '/');
        if (path.StartsWith("scenes/", StringComparison.Ordinal))
        {
            return SceneFile;
        }
        if (path.StartsWith("prefabs/", StringComparison.Ordinal))
        {
            return PrefabFile;
        }
        if (path.StartsWith("Resources/", StringComparison.Ordinal))
        {
            return path.StartsWith("Resources/Prefabs/", StringComparison.Ordinal) ? PrefabFile : RecordFile;
        }
        if (path.StartsWith("materials/", StringComparison.Ordinal))
        {
            return MaterialFile;
        }
        if (path.StartsWith("ads/", StringComparison.Ordinal))
        {
            return AdsFile;
        }
        return path == "settings.json" ? SettingsFile : null;
    }

    /// <summary>The "$schema" value a content file at <paramref name="contentRelativePath"/> names, relative to that file; none for files without a schema.</summary>
    public static string? ReferenceFor(string contentRelativePath)
    {
        string? schema = SchemaFor(contentRelativePath);
        if (schema is null)
        {
            return null;
        }
        int depth = contentRelativePath.Replace('\\', '/').Count(c => c == '/');
        return string.Concat(Enumerable.Repeat("../", depth)) + Folder + "/" + schema;
    }
}
