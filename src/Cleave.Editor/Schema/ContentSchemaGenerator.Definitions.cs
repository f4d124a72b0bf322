/*
 * Builds the table of named definitions that the content schemas refer to, partly from literals
 * and partly by reflection over the registered component, action and record types. Definitions
 * fills the table: fixed entries first, then one entry per type through FieldsSchema, which turns
 * a type's fields and properties into schema properties. Blocks refer to each other by name
 * through Ref, which is how objects can nest and how Dispatch picks the entry that fits a block's
 * "type". Several helpers change the schema they are given while others return a copy, so callers
 * must go on with the returned node. A node that already has a parent has to be cloned before it
 * is placed elsewhere.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.StateMachines;

namespace Cleave.Editor.Schema;

public sealed partial class ContentSchemaGenerator
{
    /// <summary>
    /// The keys are a contract with the Ref calls: Dispatch refers to prefix + "." + name, so the
    /// loops below must store their entries under "component.", "action." and "record." with the
    /// same names.
    /// </summary>
    private JsonObject Definitions()
    {
        // Each "oneOf" here needs exactly one case to match. The cases are kept apart by JSON type
        // or by array length: [0, 90, 0] fits only the three-number case of a quaternion, and [0,
        // 0, 0, 1] only the four-number one.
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
            ["key"] = EnumSchema(typeof(Cleave.Engine.Input.Key)),
            ["reference"] = new JsonObject { ["description"] = "The path of an object in this file, or a template name.", ["type"] = new JsonArray("string", "null") },
            ["eventList"] = EventListSchema(),
            ["object"] = ObjectSchema(),
            ["override"] = OverrideSchema(),
            ["material"] = FileSchema(typeof(Cleave.Engine.Rendering.MaterialBlock), "A material: a shader and its colours and textures.", standalone: false),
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
            // A state machine's states, transitions and variables are laid out by hand in
            // StateMachineSchema, so its entry just points there. Every other component is
            // described from its members and may carry "enabled".
            defs["component." + name] = type == typeof(StateMachine) ? Ref("stateMachine") : FieldsSchema(type, name, ComponentMembers(type), allowEnabled: true);
        }
        foreach ((string name, Type type) in _actions)
        {
            // Actions get no "enabled" key, and since FieldsSchema closes the object, writing one
            // is an error.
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

    /// <summary>
    /// Makes a schema that chooses by the "type" key. The "enum" rejects unknown names, which would
    /// match no case below; for a known name, the one "if" that matches applies that type's own
    /// definition.
    /// </summary>
    private static JsonObject Dispatch(SortedDictionary<string, Type> types, string prefix, string description)
    {
        var names = new JsonArray();
        var cases = new JsonArray();
        foreach (string name in types.Keys)
        {
            names.Add(name);
            // The "required" inside "if" is needed because "properties" alone also holds for a
            // block with no "type". Without it, such a block would match every case and be checked
            // against all the types at once.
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

    /// <summary>A block's fields (see <see cref="ContentBlockAttribute"/>): no "type" key, and other keys allowed only in a shared file.</summary>
    private JsonObject BlockSchema(Type type)
    {
        // No name is passed, so the schema has no "type" property, and a closed block rejects that
        // key unless it has a member called so.
        JsonObject schema = FieldsSchema(type, null, ComponentMembers(type), allowEnabled: false);
        if (type.GetCustomAttribute<ContentBlockAttribute>() is { Shared: true })
        {
            // With the key gone, JSON Schema's default applies and unknown keys pass, which lets
            // several readers share one file.
            schema.Remove("additionalProperties");
        }
        return schema;
    }

    /// <param name="name">The "type" a record or component is named by; none for a block.</param>
    private JsonObject FieldsSchema(Type type, string? name, IEnumerable<(MemberInfo Member, Type Type)> members, bool allowEnabled)
    {
        // Default values are read from this instance; when there is none, the properties simply
        // carry no "default".
        object? defaults = CreateDefaults(type);
        bool block = type.IsDefined(typeof(ContentBlockAttribute), false);
        var properties = new JsonObject();
        var requiredNames = new JsonArray();
        if (name is not null)
        {
            properties["type"] = new JsonObject { ["const"] = name };
        }
        if (allowEnabled)
        {
            properties["enabled"] = new JsonObject { ["type"] = "boolean", ["default"] = true };
        }
        // Set before the loop so that a member also called "Mesh" is skipped there and does not
        // replace the list of names.
        if (type.Name == "MeshFilter")
        {
            // It reads its mesh by a name of its own, beside the field.
            properties["Mesh"] = MeshNames();
        }
        foreach ((MemberInfo member, Type memberType) in members)
        {
            // The first entry under a name wins: the keys set above, then fields, then properties,
            // in the order Members yields them. The comparison is case-sensitive, so a member
            // "Enabled" would not clash with "enabled".
            if (properties.ContainsKey(member.Name))
            {
                continue;
            }
            JsonObject schema = typeof(FsmStateAction).IsAssignableFrom(type) ? FsmValue(memberType) : Value(memberType);
            // The help text written for authors comes first; the code's summary serves where there is none.
            if ((HelpTexts.Help(member) ?? _docs.Summary(member)) is string help)
            {
                // WithDescription may return a new object, so its result must replace the variable
                // before anything more is added.
                schema = WithDescription(schema, help);
            }
            if (HelpTexts.Title(member) is string title)
            {
                schema["title"] = title;
            }
            // A game property may stand for class-wide state (remote configuration), so its value is no default.
            bool stable = member is FieldInfo || member.DeclaringType?.Assembly == typeof(Component).Assembly;
            bool required = member.IsDefined(typeof(System.Runtime.CompilerServices.RequiredMemberAttribute), false);
            // A default is written only for a member that content may leave out. A required one
            // gets none, since the author must always give its value.
            if (stable && !required && defaults is not null && DefaultOf(member, defaults) is JsonNode value)
            {
                schema["default"] = value;
            }
            if (member.GetCustomAttribute<ContentChoicesAttribute>() is ContentChoicesAttribute choices)
            {
                var names = new JsonArray();
                foreach (string choice in choices.Names(member.DeclaringType!))
                {
                    names.Add(choice);
                }
                JsonObject one = new() { ["enum"] = names };
                // A string member takes one of the names; a member of any other type is treated as
                // a list, each item being one of them.
                schema = memberType == typeof(string) ? one : new JsonObject { ["type"] = "array", ["items"] = one };
                if (_docs.Summary(member) is string choiceHelp)
                {
                    schema = WithDescription(schema, choiceHelp);
                }
            }
            // Only fields of a block that are declared non-nullable lose their null case. Value
            // types are left alone, which also keeps null valid for a Nullable<T> field.
            if (block && member is FieldInfo declared && !memberType.IsValueType && !ContentReader.IsNullable(declared))
            {
                schema = NotNull(schema);
            }
            if (member.GetCustomAttribute<ContentRangeAttribute>() is ContentRangeAttribute range)
            {
                schema = WithRange(schema, range);
            }
            if (required)
            {
                // Only members declared with C#'s required modifier end up here; a non-nullable
                // field alone does not make its key compulsory.
                requiredNames.Add(member.Name);
            }
            properties[member.Name] = schema;
        }
        // Set after the loop, so it replaces any entry already stored as "controller". The string
        // "humanoid" or a full controller block is accepted.
        if (type.Name == "Animator")
        {
            properties["controller"] = new JsonObject
            {
                ["description"] = "The animator controller: the built-in \"humanoid\", or its parameters, states and transitions.",
                ["anyOf"] = new JsonArray(new JsonObject { ["const"] = "humanoid" }, BlockSchema(typeof(Cleave.Engine.Animation.AnimatorControllerBlock))),
            };
        }
        var result = new JsonObject { ["type"] = "object" };
        string? summary = HelpTexts.Help(type) ?? _docs.Summary(type);
        // Only actions get a category prefix. With category "Audio" and summary "Plays a sound."
        // the description is "[Audio] Plays a sound."; with no summary it is just "[Audio]".
        if (typeof(FsmStateAction).IsAssignableFrom(type) && HelpTexts.Category(type) is string category and not HelpTexts.NoCategory)
        {
            summary = summary is null ? $"[{category}]" : $"[{category}] {summary}";
        }
        if (summary is not null)
        {
            result["description"] = summary;
        }
        result["properties"] = properties;
        if (requiredNames.Count > 0)
        {
            result["required"] = requiredNames;
        }
        // Closing the object makes a misspelt field name an error. A caller that needs one more
        // key adds it to "properties" afterwards, as Definitions does for records.
        result["additionalProperties"] = false;
        return result;
    }

    /// <summary>The schema without its "or null" (a block's field that always holds a value).</summary>
    private static JsonObject NotNull(JsonObject schema)
    {
        // First form: "anyOf" with exactly two cases, the second being null. The first case is
        // cloned, because it still belongs to the array, and takes over the description of the
        // wrapper.
        if (schema["anyOf"] is JsonArray { Count: 2 } cases && cases[1] is JsonObject last && last["type"]?.GetValue<string>() == "null" && cases[0] is JsonObject first)
        {
            JsonObject inner = (JsonObject)first.DeepClone();
            if (schema["description"] is JsonNode help)
            {
                inner = WithDescription(inner, help.GetValue<string>());
            }
            return inner;
        }
        // Second form: ["string", "null"] becomes "string", changed in place. A schema in neither
        // form is returned as it came.
        if (schema["type"] is JsonArray kinds && kinds.Count == 2 && kinds[1]?.GetValue<string>() == "null")
        {
            schema["type"] = kinds[0]!.GetValue<string>();
        }
        return schema;
    }

    /// <summary>The number schema (or the number case of a nullable one) with the range's bounds.</summary>
    private static JsonObject WithRange(JsonObject schema, ContentRangeAttribute range)
    {
        // In a nullable number the bounds go on the first case of "anyOf", so the number is
        // expected to come first there. The edit is made in place, and the outer schema is
        // returned with its null case intact.
        JsonObject number = schema["anyOf"] is JsonArray { Count: > 0 } cases && cases[0] is JsonObject first ? first : schema;
        number["minimum"] = range.Minimum;
        // An open upper end is expressed by leaving "maximum" out, as JSON has no number for
        // infinity.
        if (!double.IsPositiveInfinity(range.Maximum))
        {
            number["maximum"] = range.Maximum;
        }
        return schema;
    }

    /// <summary>What a component's or a record's block may set: its scene fields and public settable properties.</summary>
    private static IEnumerable<(MemberInfo, Type)> ComponentMembers(Type type) => Members(type, typeof(Component));

    /// <summary>
    /// Differs from ComponentMembers only in the base class whose own properties are left out.
    /// </summary>
    private static IEnumerable<(MemberInfo, Type)> ActionMembers(Type type) => Members(type, typeof(FsmStateAction));

    /// <summary>The content fields, then the public settable properties not of the engine's base class.</summary>
    private static IEnumerable<(MemberInfo, Type)> Members(Type type, Type engineBase)
    {
        // Fields come first, so they also come first in the schema and win when a property has the
        // same name.
        foreach (FieldInfo field in SceneDataFields.For(type))
        {
            yield return (field, field.FieldType);
        }
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Only properties declared on the base class itself are dropped; those inherited from
            // a class between it and the type stay. The FindProperty check keeps the schema to
            // properties that SceneDataFields also finds by name.
            if (property.DeclaringType == engineBase || SceneDataFields.FindProperty(type, property.Name) is null)
            {
                continue;
            }
            yield return (property, property.PropertyType);
        }
    }

    /// <summary>
    /// Children refer back to "object" by name; building their schema inline would never end.
    /// "$schema" is allowed because a template file is itself one object block. No key is required,
    /// so an object may have a name, a template, both or neither.
    /// </summary>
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

    /// <summary>
    /// Left open on purpose of its contents: the fields to set depend on the component named in
    /// "type", so they appear as extra keys that this schema cannot list.
    /// </summary>
    private static JsonObject OverrideSchema() => new()
    {
        ["description"] = "Fields set on a component of the template's copy; \"path\" names the child (none: the object itself).",
        ["type"] = "object",
        ["properties"] = new JsonObject { ["path"] = new JsonObject { ["type"] = "string" }, ["type"] = new JsonObject { ["type"] = "string" }, ["enabled"] = new JsonObject { ["type"] = "boolean" } },
        ["required"] = new JsonArray("type"),
    };

    /// <summary>
    /// An empty list is valid, but each handler in it must give all three strings.
    /// </summary>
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

    /// <summary>
    /// "value" has an empty schema, which accepts any JSON, because its form depends on the "type"
    /// beside it.
    /// </summary>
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
        // Serves as a pattern, cloned once for a state's own transitions and once for the global
        // ones. Any event name may be a key, and its value must be a string.
        var eventMap = new JsonObject { ["description"] = "Event name to state name.", ["type"] = "object", ["additionalProperties"] = new JsonObject { ["type"] = "string" } };
        // At least one state is needed and each must have a non-empty name, while "startState" may
        // be left out.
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

    /// <summary>
    /// Reads the enum's values, so a new variable type appears in the schema without a change here.
    /// A new node is built per call because several definitions hold one.
    /// </summary>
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

    /// <summary>
    /// The cases differ in JSON type (number, array, object), so no value can match two and break
    /// "oneOf".
    /// </summary>
    private static JsonObject Numbers(int count, string description) => new()
    {
        ["description"] = description,
        ["oneOf"] = new JsonArray(new JsonObject { ["type"] = "number" }, NumberArray(count), XyzObject(count)),
    };

    /// <summary>
    /// Equal lower and upper limits fix the length, which is what keeps the three-number and
    /// four-number cases apart.
    /// </summary>
    private static JsonObject NumberArray(int count) => new()
    {
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = "number" },
        ["minItems"] = count,
        ["maxItems"] = count,
    };

    /// <summary>
    /// Takes the first names in order, so a count of 3 gives x, y and z; the count must not go
    /// above 4. None of them is required, so {"x": 1} passes.
    /// </summary>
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
        // A reference is changed in place and returned; any other schema is copied.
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
                // The copy puts "description" first and keeps the other keys in order: {"type":
                // "number", "description": "A"} with help "B" gives {"description": "B", "type":
                // "number"}. Values are cloned because they still belong to the old object, and a
                // JSON null stays null.
                result[key] = value?.DeepClone();
            }
        }
        return result;
    }
}
