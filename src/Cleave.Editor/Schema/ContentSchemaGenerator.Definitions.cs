using System.Reflection;
using System.Text.Json.Nodes;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Editor.Schema;

public sealed partial class ContentSchemaGenerator
{
    private JsonObject Definitions()
    {
        var defs = new JsonObject
        {
            ["vector2"] = Numbers(2, "Two numbers [x, y], one number for both, or {\"x\", \"y\"}."),
            ["vector3"] = Numbers(3, "Three numbers [x, y, z], one number for all, or {\"x\", \"y\", \"z\"}."),
            ["vector4"] = Numbers(4, "Four numbers, one number for all, or {\"x\", \"y\", \"z\", \"w\"}."),
            ["quaternion"] = new JsonObject
            {
                ["description"] = "Euler degrees [x, y, z], or a quaternion [x, y, z, w].",
                ["oneOf"] = new JsonArray(NumberArray(3), NumberArray(4), XyzObject(3)),
            },
            ["color"] = new JsonObject
            {
                ["description"] = "\"#RRGGBB\", \"#RRGGBBAA\", a colour name, or [r, g, b] / [r, g, b, a] from 0 to 1.",
                ["oneOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, NumberArray(3), NumberArray(4)),
            },
            ["reference"] = new JsonObject { ["description"] = "The path of an object in this file, or a template name.", ["type"] = new JsonArray("string", "null") },
            ["eventList"] = EventListSchema(),
            ["object"] = ObjectSchema(),
            ["override"] = OverrideSchema(),
            ["material"] = MaterialSchema(),
            ["variable"] = VariableSchema(),
            ["varRef"] = new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject { ["var"] = new JsonObject { ["type"] = "string" }, ["type"] = VariableTypeNames() },
                ["required"] = new JsonArray("var"),
                ["additionalProperties"] = false,
            },
            ["globalRef"] = new JsonObject
            {
                ["type"] = "object",
                ["properties"] = new JsonObject { ["global"] = new JsonObject { ["type"] = "string" }, ["type"] = VariableTypeNames() },
                ["required"] = new JsonArray("global"),
                ["additionalProperties"] = false,
            },
            ["owner"] = new JsonObject
            {
                ["description"] = "\"owner\" (the machine's own object), {\"object\": \"Path\"}, {\"var\": \"name\"}, {\"global\": \"name\"} or null.",
                ["oneOf"] = new JsonArray(
                    new JsonObject { ["const"] = "owner" },
                    new JsonObject { ["type"] = "null" },
                    new JsonObject { ["type"] = "object", ["properties"] = new JsonObject { ["object"] = new JsonObject { ["type"] = "string" } }, ["required"] = new JsonArray("object"), ["additionalProperties"] = false },
                    Ref("varRef"),
                    Ref("globalRef")),
            },
            ["stateMachine"] = StateMachineSchema(),
            ["component"] = Dispatch(_components, "component", "A component, named by its type."),
            ["action"] = Dispatch(_actions, "action", "A state-machine action, named by its type."),
            ["record"] = Dispatch(_records, "record", "A record, named by its type."),
        };
        foreach ((string name, Type type) in _components)
        {
            defs["component." + name] = type == typeof(StateMachine) ? Ref("stateMachine") : FieldsSchema(type, name, ComponentMembers(type), allowEnabled: true);
        }
        foreach ((string name, Type type) in _actions)
        {
            defs["action." + name] = FieldsSchema(type, name, ActionMembers(type), allowEnabled: false);
        }
        foreach ((string name, Type type) in _records)
        {
            JsonObject record = FieldsSchema(type, name, ComponentMembers(type), allowEnabled: false);
            // A record is a file of its own, which names its schema.
            record["properties"]!["$schema"] = new JsonObject { ["type"] = "string" };
            defs["record." + name] = record;
        }
        return defs;
    }

    private static JsonObject Dispatch(SortedDictionary<string, Type> types, string prefix, string description)
    {
        var names = new JsonArray();
        var cases = new JsonArray();
        foreach (string name in types.Keys)
        {
            names.Add(name);
            cases.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = name } }, ["required"] = new JsonArray("type") },
                ["then"] = Ref(prefix + "." + name),
            });
        }
        return new JsonObject
        {
            ["description"] = description,
            ["type"] = "object",
            ["properties"] = new JsonObject { ["type"] = new JsonObject { ["enum"] = names } },
            ["required"] = new JsonArray("type"),
            ["allOf"] = cases,
        };
    }

    private JsonObject FieldsSchema(Type type, string name, IEnumerable<(MemberInfo Member, Type Type)> members, bool allowEnabled)
    {
        object? defaults = CreateDefaults(type);
        var properties = new JsonObject
        {
            ["type"] = new JsonObject { ["const"] = name },
        };
        if (allowEnabled)
        {
            properties["enabled"] = new JsonObject { ["type"] = "boolean", ["default"] = true };
        }
        if (type.Name == "MeshFilter")
        {
            // It reads its mesh by a name of its own, beside the field.
            properties["Mesh"] = MeshNames();
        }
        foreach ((MemberInfo member, Type memberType) in members)
        {
            if (properties.ContainsKey(member.Name))
            {
                continue;
            }
            JsonObject schema = typeof(FsmStateAction).IsAssignableFrom(type) ? FsmValue(memberType) : Value(memberType);
            // The help text written for authors comes first; the code's summary serves where there is none.
            if ((HelpTexts.Help(member) ?? _docs.Summary(member)) is string help)
            {
                schema = WithDescription(schema, help);
            }
            if (HelpTexts.Title(member) is string title)
            {
                schema["title"] = title;
            }
            // A game property may stand for class-wide state (remote configuration), so its value is no default.
            bool stable = member is FieldInfo || member.DeclaringType?.Assembly == typeof(Component).Assembly;
            if (stable && defaults is not null && DefaultOf(member, defaults) is JsonNode value)
            {
                schema["default"] = value;
            }
            properties[member.Name] = schema;
        }
        if (type.Name == "Animator")
        {
            properties["controller"] = new JsonObject { ["description"] = "The animator controller: a built-in name or {parameters, states, transitions, defaultState}.", ["type"] = new JsonArray("string", "object") };
        }
        var result = new JsonObject { ["type"] = "object" };
        string? summary = HelpTexts.Help(type) ?? _docs.Summary(type);
        if (typeof(FsmStateAction).IsAssignableFrom(type) && HelpTexts.Category(type) is string category and not HelpTexts.NoCategory)
        {
            summary = summary is null ? $"[{category}]" : $"[{category}] {summary}";
        }
        if (summary is not null)
        {
            result["description"] = summary;
        }
        result["properties"] = properties;
        result["additionalProperties"] = false;
        return result;
    }

    /// <summary>What a component's or a record's block may set: its scene fields and public settable properties.</summary>
    private static IEnumerable<(MemberInfo, Type)> ComponentMembers(Type type)
    {
        foreach (FieldInfo field in SceneDataFields.For(type))
        {
            yield return (field, field.FieldType);
        }
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.DeclaringType == typeof(Component) || SceneDataFields.FindProperty(type, property.Name) is null)
            {
                continue;
            }
            yield return (property, property.PropertyType);
        }
    }

    private static IEnumerable<(MemberInfo, Type)> ActionMembers(Type type)
    {
        foreach (FieldInfo field in FsmFields.For(type))
        {
            if (field.IsPublic || field.IsDefined(typeof(SceneDataAttribute)))
            {
                yield return (field, field.FieldType);
            }
        }
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.DeclaringType == typeof(FsmStateAction) || SceneDataFields.FindProperty(type, property.Name) is null)
            {
                continue;
            }
            yield return (property, property.PropertyType);
        }
    }

    private static JsonObject ObjectSchema() => new()
    {
        ["description"] = "A scene object: a name (or a template), its transform, components and children.",
        ["type"] = "object",
        ["properties"] = new JsonObject
        {
            ["$schema"] = new JsonObject { ["type"] = "string" },
            ["name"] = new JsonObject { ["type"] = "string" },
            ["tag"] = new JsonObject { ["type"] = "string", ["default"] = "Untagged" },
            ["layer"] = new JsonObject { ["description"] = "A layer name from the settings, or its number.", ["oneOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = 31 }) },
            ["active"] = new JsonObject { ["type"] = "boolean", ["default"] = true },
            ["position"] = Ref("vector3"),
            ["rotation"] = Ref("quaternion"),
            ["scale"] = Ref("vector3"),
            ["prefab"] = new JsonObject { ["description"] = "The template this object copies (content/prefabs).", ["type"] = "string" },
            ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
            ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
            ["overrides"] = new JsonObject { ["type"] = "array", ["items"] = Ref("override") },
        },
        ["additionalProperties"] = false,
    };

    private static JsonObject OverrideSchema() => new()
    {
        ["description"] = "Fields set on a component of the template's copy; \"path\" names the child (none: the object itself).",
        ["type"] = "object",
        ["properties"] = new JsonObject { ["path"] = new JsonObject { ["type"] = "string" }, ["type"] = new JsonObject { ["type"] = "string" }, ["enabled"] = new JsonObject { ["type"] = "boolean" } },
        ["required"] = new JsonArray("type"),
    };

    private static JsonObject MaterialSchema()
    {
        var colorMap = new JsonObject { ["type"] = "object", ["additionalProperties"] = Ref("color") };
        var textureMap = new JsonObject { ["type"] = "object", ["additionalProperties"] = new JsonObject { ["type"] = "string" } };
        return new JsonObject
        {
            ["description"] = "A material: a shader and its colours and textures.",
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["$schema"] = new JsonObject { ["type"] = "string" },
                ["name"] = new JsonObject { ["type"] = "string" },
                ["shader"] = new JsonObject { ["description"] = "Lit, Unlit, Transparent or CrossSection.", ["type"] = "string", ["default"] = "Lit" },
                ["color"] = Ref("color"),
                ["colors"] = colorMap,
                ["texture"] = new JsonObject { ["description"] = "A PNG of content/textures.", ["type"] = "string" },
                ["textures"] = textureMap,
                ["colorProperty"] = new JsonObject { ["description"] = "The colour property a colour change writes to.", ["type"] = "string" },
                ["offset"] = Ref("vector2"),
                ["tiling"] = Ref("vector2"),
            },
            ["additionalProperties"] = false,
        };
    }

    private static JsonObject EventListSchema() => new()
    {
        ["description"] = "Handlers called in order: an object path, a component type and an operation.",
        ["type"] = "array",
        ["items"] = new JsonObject
        {
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["object"] = new JsonObject { ["type"] = "string" },
                ["component"] = new JsonObject { ["type"] = "string" },
                ["method"] = new JsonObject { ["type"] = "string" },
            },
            ["required"] = new JsonArray("object", "component", "method"),
            ["additionalProperties"] = false,
        },
    };

    private static JsonObject VariableSchema() => new()
    {
        ["description"] = "A typed variable: {\"name\", \"type\", \"value\"}.",
        ["type"] = "object",
        ["properties"] = new JsonObject
        {
            ["name"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 },
            ["type"] = VariableTypeNames(),
            ["value"] = new JsonObject(),
            ["elementType"] = VariableTypeNames(),
            ["enumType"] = new JsonObject { ["type"] = "string" },
        },
        ["required"] = new JsonArray("name", "type"),
        ["additionalProperties"] = false,
    };

    private JsonObject StateMachineSchema()
    {
        var eventMap = new JsonObject { ["description"] = "Event name to state name.", ["type"] = "object", ["additionalProperties"] = new JsonObject { ["type"] = "string" } };
        return new JsonObject
        {
            ["description"] = _docs.Summary(typeof(StateMachine)) ?? "A state machine.",
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["type"] = new JsonObject { ["const"] = "StateMachine" },
                ["enabled"] = new JsonObject { ["type"] = "boolean" },
                ["name"] = new JsonObject { ["type"] = "string" },
                ["variables"] = new JsonObject { ["type"] = "array", ["items"] = Ref("variable") },
                ["globals"] = new JsonObject { ["type"] = "array", ["items"] = Ref("variable") },
                ["startState"] = new JsonObject { ["type"] = "string" },
                ["states"] = new JsonObject
                {
                    ["type"] = "array",
                    ["minItems"] = 1,
                    ["items"] = new JsonObject
                    {
                        ["type"] = "object",
                        ["properties"] = new JsonObject
                        {
                            ["name"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 },
                            ["actions"] = new JsonObject { ["type"] = "array", ["items"] = Ref("action") },
                            ["transitions"] = eventMap.DeepClone(),
                        },
                        ["required"] = new JsonArray("name"),
                        ["additionalProperties"] = false,
                    },
                },
                ["globalTransitions"] = eventMap.DeepClone(),
            },
            ["required"] = new JsonArray("type", "states"),
            ["additionalProperties"] = false,
        };
    }

    private static JsonObject VariableTypeNames()
    {
        var names = new JsonArray();
        foreach (FsmVariableType t in Enum.GetValues<FsmVariableType>())
        {
            names.Add(FsmVariable.TypeName(t));
        }
        return new JsonObject { ["enum"] = names };
    }

    private static JsonObject MeshNames()
    {
        var names = new JsonArray();
        foreach (string n in MeshAssets.Names)
        {
            names.Add(n);
        }
        return new JsonObject { ["description"] = "A built-in mesh.", ["enum"] = names };
    }

    private static JsonObject Numbers(int count, string description) => new()
    {
        ["description"] = description,
        ["oneOf"] = new JsonArray(new JsonObject { ["type"] = "number" }, NumberArray(count), XyzObject(count)),
    };

    private static JsonObject NumberArray(int count) => new()
    {
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = "number" },
        ["minItems"] = count,
        ["maxItems"] = count,
    };

    private static JsonObject XyzObject(int count)
    {
        var properties = new JsonObject();
        string[] names = ["x", "y", "z", "w"];
        for (int i = 0; i < count; i++)
        {
            properties[names[i]] = new JsonObject { ["type"] = "number" };
        }
        return new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
    }

    private static JsonObject WithDescription(JsonObject schema, string help)
    {
        if (schema.ContainsKey("$ref"))
        {
            // A description beside a $ref is fine in this draft, but keep the ref's own first.
            schema["description"] = help;
            return schema;
        }
        var result = new JsonObject { ["description"] = help };
        foreach ((string key, JsonNode? value) in schema)
        {
            // The field's own help says more than the value kind's general one.
            if (key != "description")
            {
                result[key] = value?.DeepClone();
            }
        }
        return result;
    }
}
