using System.Text.Json;
using Cleave.Engine.Core;

namespace Cleave.Engine.Content;

/// <summary>
/// What a content file is read against: its name (for errors), the types it may name, the objects
/// built so far (for references by path) and the templates it may refer to by name.
/// </summary>
public sealed class ContentContext
{
    private readonly List<Action> _deferred = [];
    private readonly List<SceneObject> _roots = [];

    /// <summary>A context for reading <paramref name="file"/> (as errors name it), with the types and templates it may use.</summary>
    public ContentContext(string file, TypeRegistry registry, Func<string, SceneObject?>? prefabs = null, GameRuntime? runtime = null)
    {
        File = file;
        Registry = registry;
        Prefabs = prefabs ?? (_ => null);
        Runtime = runtime;
    }

    /// <summary>The file as errors name it.</summary>
    public string File { get; }

    /// <summary>The types the file may name.</summary>
    public TypeRegistry Registry { get; }

    /// <summary>Templates by name.</summary>
    public Func<string, SceneObject?> Prefabs { get; }

    /// <summary>The runtime the content is read for, or none.</summary>
    public GameRuntime? Runtime { get; }

    /// <summary>Where the reader is, for error messages.</summary>
    public string ObjectPath { get; set; } = "";

    /// <summary>The field being read, for error messages.</summary>
    public string? Field { get; set; }

    /// <summary>The top-level objects read so far.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    /// <summary>Comments and trailing commas allowed, as in every content file.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Comments and trailing commas allowed, nesting limited.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = ContentLimits.MaxJsonDepth };

    /// <summary>Objects built from this file so far, template copies included.</summary>
    internal int ObjectCount { get; private set; }

    private int _componentCount;

    /// <summary>Counts components about to be placed; past the limit the file is refused.</summary>
    internal void CountComponents(int count)
    {
        _componentCount += count;
        if (_componentCount > ContentLimits.MaxComponents)
        {
            throw Error($"the file places more than {ContentLimits.MaxComponents:N0} components");
        }
    }

    /// <summary>Counts objects about to be built; past the limit the file is refused.</summary>
    internal void CountObjects(int count)
    {
        ObjectCount += count;
        if (ObjectCount > ContentLimits.MaxObjects)
        {
            throw Error($"the file builds more than {ContentLimits.MaxObjects:N0} objects");
        }
    }

    /// <summary>An error at the current object and field.</summary>
    public ContentException Error(string reason) => new(File, ObjectPath, Field, reason);

    /// <summary>An error at a member of the value being read (<see cref="Field"/> followed by the member's name).</summary>
    public ContentException ErrorAt(string member, string reason) => new(File, ObjectPath, Join(Field, member), reason);

    /// <summary>Refuses a member's value: reported and passed over in a lenient read, else thrown.</summary>
    public void Refuse(string member, string reason)
    {
        ContentException problem = ErrorAt(member, reason);
        if (Problems is null)
        {
            throw problem;
        }
        Problems.Add(problem);
    }

    /// <summary>The place of a member inside a field: "ads.units", "states[2]".</summary>
    public static string Join(string? field, string member)
        => string.IsNullOrEmpty(field) ? member : member.StartsWith('[') ? field + member : field + "." + member;

    /// <summary>
    /// When set, the read is lenient (a file of the player's, such as the data folder's settings): a field with a
    /// bad value is reported here and keeps the value it had, and a bad entry of a list or map is reported and left
    /// out; the rest of the file still applies.
    /// </summary>
    public List<ContentException>? Problems { get; set; }

    /// <summary>Runs after every object of the file exists, so references by path can be resolved.</summary>
    public void Defer(Action resolve)
    {
        string path = ObjectPath;
        string? field = Field;
        _deferred.Add(() =>
        {
            ObjectPath = path;
            Field = field;
            resolve();
        });
    }

    internal void RunDeferred()
    {
        for (int i = 0; i < _deferred.Count; i++)
        {
            _deferred[i]();
        }
        _deferred.Clear();
    }

    /// <summary>An object of this file by path ("Hero/Knife"), else a template by name.</summary>
    public SceneObject ResolveObject(string reference)
    {
        SceneObject? found = FindByPath(reference);
        if (found is not null)
        {
            return found;
        }
        SceneObject? prefab = Prefabs(reference);
        if (prefab is not null)
        {
            return prefab;
        }
        throw Error($"no object at path '{reference}' and no template of that name");
    }

    /// <summary>The object at a path of names ("Hero/Knife") among those read, or none.</summary>
    public SceneObject? FindByPath(string path)
    {
        if (path.Length == 0)
        {
            return null;
        }
        string[] parts = path.Split('/');
        foreach (SceneObject root in _roots)
        {
            if (root.Name != parts[0])
            {
                continue;
            }
            SceneObject? current = root;
            for (int i = 1; i < parts.Length && current is not null; i++)
            {
                current = current.Transform.Find(parts[i])?.SceneObject;
            }
            if (current is not null)
            {
                return current;
            }
        }
        // Inside a template, paths may also start below its root.
        if (_roots.Count == 1)
        {
            return _roots[0].Transform.Find(path)?.SceneObject;
        }
        return null;
    }
}
