using System.Text.Json.Nodes;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;
using Cleave.Engine.Content.Schema;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.StateMachines;

namespace Cleave.Editor.Schema;

/// <summary>
/// Writes JSON Schemas for the content files from the type registry, so a text editor completes and
/// checks scenes, templates, records, materials and the settings: every component, action and record
/// type with its fields, their types, defaults and help texts.
/// </summary>
public sealed partial class ContentSchemaGenerator
{
    private const string Draft = "https://json-schema.org/draft/2020-12/schema";

    private readonly TypeRegistry _registry;
    private readonly DocumentationTexts _docs;
    private readonly SortedDictionary<string, Type> _components = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Type> _actions = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Type> _records = new(StringComparer.Ordinal);

    public ContentSchemaGenerator(TypeRegistry registry, DocumentationTexts docs)
    {
        _registry = registry;
        _docs = docs;
        foreach (Type type in registry.Types)
        {
            string? name = ContentName(type);
            if (name is null)
            {
                continue;
            }
            if (typeof(Component).IsAssignableFrom(type))
            {
                _components[name] = type;
            }
            else if (typeof(FsmStateAction).IsAssignableFrom(type))
            {
                _actions[name] = type;
            }
            else if (type.IsDefined(typeof(ContentTypeAttribute), false))
            {
                _records[name] = type;
            }
        }
    }

    /// <summary>Every schema, by file name, in a stable order.</summary>
    public SortedDictionary<string, JsonObject> Generate()
    {
        return new SortedDictionary<string, JsonObject>(StringComparer.Ordinal)
        {
            [ContentSchemaNames.DefinitionsFile] = new JsonObject
            {
                ["$schema"] = Draft,
                ["title"] = "The definitions the content schemas share.",
                ["$defs"] = Definitions(),
            },
            [ContentSchemaNames.SceneFile] = Root("A scene: its objects, state-machine globals and materials.", SceneRoot()),
            [ContentSchemaNames.PrefabFile] = Root("A template: one object block.", Shared("object")),
            [ContentSchemaNames.RecordFile] = Root("A record: a level, a skin or another data type named by \"type\".", Shared("record")),
            [ContentSchemaNames.MaterialFile] = Root("A named material.", Shared("material")),
            [ContentSchemaNames.SettingsFile] = Root("Project settings: layers, tags, layer pairs that never collide, input, haptics, services, ads.", FileSchema(typeof(SettingsFile))),
            [ContentSchemaNames.AdsFile] = Root("House ads of the local ad network: the creatives and what each format pays.", FileSchema(typeof(AdInventoryFile))),
        };
    }

    private static JsonObject Root(string description, JsonObject body)
    {
        var root = new JsonObject
        {
            ["$schema"] = Draft,
            ["title"] = description,
        };
        foreach ((string key, JsonNode? value) in body)
        {
            root[key] = value?.DeepClone();
        }
        return root;
    }

    /// <summary>A definition of the shared file, from one of the five.</summary>
    private static JsonObject Shared(string definition) => new() { ["$ref"] = ContentSchemaNames.DefinitionsFile + "#/$defs/" + definition };

    /// <summary>The content name of a type, or none when another type holds its plain name and it has no name of its own.</summary>
    private string? ContentName(Type type)
    {
        if (type.GetCustomAttributes(typeof(ContentNameAttribute), false) is [ContentNameAttribute named])
        {
            return _registry.TryResolve(named.Name, out Type t) && t == type ? named.Name : null;
        }
        if (_registry.TryResolve(type.Name, out Type plain) && plain == type)
        {
            return type.Name;
        }
        string qualified = (type.Namespace is { } ns ? ns[(ns.LastIndexOf('.') + 1)..] + "." : "") + type.Name;
        return _registry.TryResolve(qualified, out Type q) && q == type ? qualified : null;
    }

    private static JsonObject SceneRoot() => new()
    {
        ["type"] = "object",
        ["properties"] = new JsonObject
        {
            ["$schema"] = new JsonObject { ["type"] = "string" },
            ["globals"] = new JsonObject { ["description"] = "State-machine globals of the scene.", ["type"] = "array", ["items"] = Shared("variable") },
            ["materials"] = new JsonObject { ["description"] = "Materials this scene declares, by name.", ["type"] = "object", ["additionalProperties"] = Shared("material") },
            ["timeScale"] = new JsonObject { ["type"] = "number", ["minimum"] = 0 },
            ["fixedDeltaTime"] = new JsonObject { ["type"] = "number", ["exclusiveMinimum"] = 0 },
            ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Shared("object") },
        },
        ["required"] = new JsonArray("objects"),
        ["additionalProperties"] = false,
    };

    /// <summary>A file the engine reads as one block: its record's fields, and the "$schema" it names.</summary>
    /// <param name="standalone">Written as a file of its own, beside the definitions file (else a definition inside it).</param>
    private JsonObject FileSchema(Type block, string? description = null, bool standalone = true)
    {
        JsonObject schema = BlockSchema(block);
        if (description is not null)
        {
            schema["description"] = description;
        }
        var properties = new JsonObject { ["$schema"] = new JsonObject { ["type"] = "string" } };
        foreach ((string key, JsonNode? value) in (JsonObject)schema["properties"]!)
        {
            properties[key] = value?.DeepClone();
        }
        schema["properties"] = properties;
        if (standalone)
        {
            PointIntoDefinitions(schema);
        }
        return schema;
    }

    /// <summary>A file's schema stands alone: its references to shared values point into the definitions file.</summary>
    private static void PointIntoDefinitions(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["$ref"] is JsonValue r && r.GetValue<string>() is string target && target.StartsWith("#/$defs/", StringComparison.Ordinal))
                {
                    o["$ref"] = ContentSchemaNames.DefinitionsFile + target;
                }
                foreach ((string _, JsonNode? child) in o)
                {
                    PointIntoDefinitions(child);
                }
                break;
            case JsonArray a:
                foreach (JsonNode? child in a)
                {
                    PointIntoDefinitions(child);
                }
                break;
        }
    }

    private static JsonObject Ref(string definition) => new() { ["$ref"] = "#/$defs/" + definition };
}
