using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;
using Cleave.Engine.Core;
using Cleave.Engine.Diagnostics;

namespace Cleave.Engine.Assets;

/// <summary>
/// The content folder of one runtime: settings, templates (prefabs) by name, resources by folder.
/// Loaded things are cached and shared, not copied.
/// </summary>
public sealed class ContentLibrary
{
    /// <summary>
    /// A null value records that no file was found, so the disk is not searched again for that name
    /// until Overlay clears the cache.
    /// </summary>
    private readonly Dictionary<string, SceneObject?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _resources = new(StringComparer.Ordinal);
    /// <summary>
    /// Files whose templates are being built at this moment, the outer ones together with those
    /// nested in them.
    /// </summary>
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    /// <summary>The content folder at <paramref name="root"/>, naming types through <paramref name="registry"/>.</summary>
    public ContentLibrary(string root, TypeRegistry registry, ProjectSettings? settings = null)
    {
        Root = Path.GetFullPath(root);
        Registry = registry;
        string file = Path.Combine(Root, "settings.json");
        Settings = settings ?? (File.Exists(file) ? ProjectSettings.From(Read<SettingsFile>(file), NewContext(file)) : new ProjectSettings());
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The folder of records and templates found by path (content/Resources).</summary>
    public string ResourcesRoot => Path.Combine(Root, "Resources");

    /// <summary>The types content may name.</summary>
    public TypeRegistry Registry { get; }

    /// <summary>Layers, tags and the rest of content/settings.json.</summary>
    public ProjectSettings Settings { get; }

    /// <summary>Where warnings while reading go; none drops them.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>The runtime this library reads for: templates and records find its materials, textures and sounds.</summary>
    public GameRuntime? Runtime { get; set; }

    /// <summary>The file of a scene; a name that would leave content/scenes is refused with a content error.</summary>
    public string ScenePath(string name)
        => StaysInside(name)
            ? Path.Combine(Root, "scenes", name + ".scene.json")
            : throw new ContentException("content/scenes", null, null, $"the scene name '{name}' leaves the scenes folder and is refused");

    /// <summary>Names of the scenes in content/scenes, in name order.</summary>
    public IEnumerable<string> SceneNames()
    {
        string folder = Path.Combine(Root, "scenes");
        if (!Directory.Exists(folder))
        {
            yield break;
        }
        foreach (string file in Directory.GetFiles(folder, "*.scene.json").Order(StringComparer.Ordinal))
        {
            yield return Path.GetFileName(file)[..^".scene.json".Length];
        }
    }

    /// <summary>A template from content/prefabs/NAME.prefab.json or Resources/Prefabs/NAME; none if there is none.</summary>
    private readonly Dictionary<string, string> _overlays = new(StringComparer.Ordinal);

    /// <summary>A template from content/prefabs/NAME.prefab.json or Resources/Prefabs/NAME.prefab.json, read once; none if there is none.</summary>
    public SceneObject? Template(string name)
    {
        if (_templates.TryGetValue(name, out SceneObject? cached))
        {
            return cached;
        }
        if (!StaysInside(name))
        {
            // "../x" or "/x" would read files outside the template folders.
            return null;
        }
        // The order sets the priority: content/prefabs wins when both folders hold the name.
        string? file = FirstExisting(
            Path.Combine(Root, "prefabs", name + ".prefab.json"),
            Path.Combine(ResourcesRoot, "Prefabs", name + ".prefab.json"));
        SceneObject? template = file is null ? null : LoadTemplateFile(file);
        _templates[name] = template;
        return template;
    }

    /// <summary>Whether a name from content stays below the folder it is looked up in: no root, no "..", no back-slash.</summary>
    public static bool StaysInside(string name)
    {
        // A back-slash separates folders on Windows, where the split on '/' below would not see
        // it.
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Contains('\\'))
        {
            return false;
        }
        foreach (string part in name.Split('/'))
        {
            // An empty part comes from "a//b" or "a/". "a/../b" fails too, although it would end
            // up inside.
            if (part is "" or "." or "..")
            {
                return false;
            }
        }
        return true;
    }

    private static string? FirstExisting(params string[] files)
    {
        foreach (string f in files)
        {
            if (File.Exists(f))
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Reads one template file; a file that includes itself is a content error.</summary>
    public SceneObject LoadTemplateFile(string file)
    {
        // If a includes b and b includes a, the set holds both when a is asked for again, so Add
        // returns false and the endless recursion ends in an error.
        if (!_loading.Add(file))
        {
            throw new ContentException(Relative(file), null, null, "the template includes itself");
        }
        try
        {
            JsonElement root = Parse(file);
            var context = NewContext(file);
            SceneObject template = ObjectBuilder.Build(root, null, context, Settings.NameToLayer);
            context.AddRoot(template);
            context.RunDeferred();
            return template;
        }
        finally
        {
            // Removed on failure too, so a file that threw can be loaded again instead of being
            // reported as including itself.
            _loading.Remove(file);
        }
    }

    /// <summary>A reading context for a file, its errors naming it relative to the content folder.</summary>
    public ContentContext NewContext(string file, GameRuntime? runtime = null) => new(Relative(file), Registry, Template, runtime ?? Runtime);

    /// <summary>A path as errors show it: relative to the folder holding content ("content/scenes/Main.scene.json").</summary>
    public string Relative(string file)
    {
        string full = Path.GetFullPath(file);
        string parent = Path.GetDirectoryName(Root) ?? Root;
        // With the root /game/content, /game/content/prefabs/x.prefab.json becomes
        // content/prefabs/x.prefab.json; a path that does not start with /game stays absolute.
        return full.StartsWith(parent, StringComparison.Ordinal) ? Path.GetRelativePath(parent, full).Replace('\\', '/') : full;
    }

    /// <summary>
    /// Reads <paramref name="file"/> as <paramref name="text"/> from now on (a file being edited and not yet saved,
    /// played from the editor); templates already read from it are read again.
    /// </summary>
    public void Overlay(string file, string text)
    {
        string full = Path.GetFullPath(file);
        _overlays[full] = text;
        // All templates go, not just the one of this file, because others may have been built from
        // it.
        _templates.Clear();
    }

    /// <summary>A content file's JSON (its overlay if one is set); the size limit, UTF-8 and JSON errors name the file.</summary>
    public JsonElement Parse(string file)
    {
        string shown = Relative(file);
        string text = _overlays.TryGetValue(Path.GetFullPath(file), out string? overlaid) ? overlaid : ContentFile.ReadText(file, shown);
        return ParseText(text, shown);
    }

    /// <summary>JSON text of a content file (comments and trailing commas allowed); an error names <paramref name="shown"/>, the line and the position.</summary>
    public static JsonElement ParseText(string text, string shown)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, ContentContext.DocumentOptions);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException(shown, null, null, $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    /// <summary>A file the engine names itself (the settings, the ad inventory ...) as its typed record; one error names the file and the place.</summary>
    public T Read<T>(string file) where T : class => ReadBlock<T>(Parse(file), NewContext(file));

    /// <summary>
    /// A content file read leniently (one where a bad entry is left out and the rest stays, such as the ad inventory):
    /// every bad value is added to <paramref name="problems"/>. None when the file cannot be read at all.
    /// </summary>
    public T? ReadLenient<T>(string file, List<ContentException> problems) where T : class
        => Lenient<T>(() => Parse(file), NewContext(file), problems);

    /// <summary>
    /// A file of the player's (in the data folder, not the content) as its typed record, read leniently: every bad
    /// value is added to <paramref name="problems"/> and the rest applies. None when the file cannot be read at all.
    /// </summary>
    public static T? ReadLenient<T>(string text, string shown, List<ContentException> problems) where T : class
        => Lenient<T>(() => ParseText(text, shown), new ContentContext(shown, new TypeRegistry()), problems);

    private static T? Lenient<T>(Func<JsonElement> parse, ContentContext context, List<ContentException> problems) where T : class
    {
        context.Problems = problems;
        try
        {
            return ReadBlock<T>(parse(), context);
        }
        catch (ContentException e)
        {
            problems.Add(e);
            return null;
        }
    }

    private static T ReadBlock<T>(JsonElement json, ContentContext context) where T : class
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw context.Error("the file is one JSON object");
        }
        return ContentReader.ReadBlock<T>(json, context, "$schema");
    }

    /// <summary>Every resource of type T in a folder of Resources, by file name; empty for a missing folder.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        string? dir = SafePath(folder);
        if (dir is null || !Directory.Exists(dir))
        {
            return [];
        }
        var results = new List<T>();
        foreach (string file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            // Each file is loaded before its type is tested, so a broken file in the folder throws
            // even if it holds another type than T.
            if (LoadFile(file) is T match)
            {
                results.Add(match);
            }
        }
        return [.. results];
    }

    /// <summary>One resource by path below Resources without extension ("Prefabs/explosion"), or none.</summary>
    public T? Load<T>(string path) where T : class
    {
        string? basePath = SafePath(path);
        if (basePath is null)
        {
            return null;
        }
        if (basePath == ResourcesRoot)
        {
            // "Levels/.." names the root itself, and root + ".json" is a file beside it, outside.
            Refuse(path);
            return null;
        }
        string? file = FirstExisting(basePath + ".prefab.json", basePath + ".json");
        // A resource of another type gives null just like a missing file, but stays cached for a
        // call that asks for the right type.
        return file is null ? null : LoadFile(file) as T;
    }

    /// <summary>
    /// Unlike StaysInside, this resolves ".." first and judges the result: "Levels/../Waves"
    /// passes, "../scenes" is logged and gives null. An empty path gives the Resources folder
    /// itself, which LoadAll accepts and Load refuses.
    /// </summary>
    private string? SafePath(string relative)
    {
        string root = ResourcesRoot;
        if (Path.IsPathRooted(relative) || relative.Contains('\\'))
        {
            Refuse(relative);
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(root, relative));
        // The separator matters: without it "../Resources2/x" would pass, since its full path also
        // starts with the root's text.
        if (full != root && !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Refuse(relative);
            return null;
        }
        return full;
    }

    private void Refuse(string path)
        => (Log ?? Diagnostics.Log.Current).Error($"Resource path '{path}' leaves the resource folder and is refused.");

    private object? LoadFile(string file)
    {
        if (_resources.TryGetValue(file, out object? cached))
        {
            return cached;
        }
        object? loaded;
        if (file.EndsWith(".prefab.json", StringComparison.Ordinal))
        {
            loaded = LoadTemplateFile(file);
        }
        else
        {
            JsonElement json = Parse(file);
            ContentContext context = NewContext(file);
            if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                throw context.Error("a record file needs a \"type\"");
            }
            // The attribute must stand on the type itself; one inherited from a base class does
            // not count.
            if (!Registry.TryResolve(typeName.GetString()!, out Type type) || !type.IsDefined(typeof(ContentTypeAttribute), false))
            {
                context.Field = "type";
                throw context.Error($"'{typeName.GetString()}' is not a known record type");
            }
            loaded = Activator.CreateInstance(type)!;
            ContentReader.SetFields(loaded, json, context, "type", "$schema");
            context.RunDeferred();
        }
        // Reached only on success, so a failing file is read again, and throws again, at the next
        // request.
        _resources[file] = loaded;
        return loaded;
    }
}
