/*
 * Turns the CLR type of a content field into a JSON Schema fragment, and a field's default value
 * into the JSON to show for it. Value covers plain fields and recurses through Entry for lists and
 * maps; FsmValue covers action fields and falls back to Value when no state-machine type is
 * involved. Shared shapes are emitted as "#/$defs/" references, which resolve only inside the
 * definitions document unless PointIntoDefinitions rewrites them. Defaults take two steps:
 * CreateDefaults builds one instance, then DefaultOf reads a member from it and passes the result
 * to Literal.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.StateMachines;

namespace Cleave.Editor.Schema;

public sealed partial class ContentSchemaGenerator
{
    /// <summary>The schema of a plain field's value, as the content reader reads it.</summary>
    private JsonObject Value(Type type)
    {
        // Unwrapped first because typeof(int?) equals none of the types tested below: int? becomes
        // anyOf of integer and null, while int alone rejects null.
        if (Nullable.GetUnderlyingType(type) is Type inner)
        {
            return OrNull(Value(inner));
        }
        if (type == typeof(string))
        {
            return new JsonObject { ["type"] = new JsonArray("string", "null") };
        }
        if (type == typeof(bool))
        {
            return new JsonObject { ["type"] = "boolean" };
        }
        if (type == typeof(int) || type == typeof(long))
        {
            return new JsonObject { ["type"] = "integer" };
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return new JsonObject { ["type"] = "number" };
        }
        // Must stay ahead of the general enum case, which would write the names inline at every
        // use.
        if (type == typeof(Cleave.Engine.Input.Key))
        {
            // Over a hundred names, used by the settings' key lists and by components: written once.
            return Ref("key");
        }
        if (type.IsEnum)
        {
            return EnumSchema(type);
        }
        if (type == typeof(Vector2))
        {
            return Ref("vector2");
        }
        if (type == typeof(Vector3))
        {
            return Ref("vector3");
        }
        if (type == typeof(Vector4))
        {
            return Ref("vector4");
        }
        if (type == typeof(Quaternion))
        {
            return Ref("quaternion");
        }
        if (type == typeof(Color))
        {
            return Ref("color");
        }
        // Scene objects and components become references, so the recursion stops here instead of
        // expanding their own fields.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return Ref("reference");
        }
        // Matched by simple name, so the namespace plays no part. Renaming one of these classes
        // without changing its case here compiles, but sends the type on to the general tests
        // below.
        switch (type.Name)
        {
            case "EventList":
                return OrNull(Ref("eventList"));
            case "Material":
                return OrNull(new JsonObject { ["description"] = "A material name (content/materials) or an inline material.", ["oneOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, Ref("material")) });
            case "Mesh":
                return OrNull(MeshNames());
            case "AudioClip":
                return new JsonObject { ["description"] = "A WAV of content/audio, or \"tone:FREQUENCY:SECONDS\".", ["type"] = new JsonArray("string", "null") };
            case "Texture2D" or "Sprite":
                return new JsonObject { ["description"] = "A PNG of content/textures.", ["type"] = new JsonArray("string", "null") };
        }
        // A map is a JSON object whose keys are unrestricted; only its values are checked, through
        // "additionalProperties".
        if (ContentReader.MapValueType(type) is Type mapped)
        {
            return new JsonObject { ["type"] = new JsonArray("object", "null"), ["additionalProperties"] = Entry(mapped) };
        }
        // Only arrays and List<T> itself count as lists: Vector3[] and List<Vector3> both give
        // items of "vector3". Another generic collection leaves the element null and falls through
        // to the attribute tests.
        Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element is not null)
        {
            return new JsonObject { ["type"] = new JsonArray("array", "null"), ["items"] = Entry(element) };
        }
        // The attribute must sit on the type itself; with inherit set to false, one on a base
        // class does not count.
        if (type.IsDefined(typeof(ContentTypeAttribute), false))
        {
            return OrNull(FieldsSchema(type, type.Name, ComponentMembers(type), allowEnabled: false));
        }
        if (type.IsDefined(typeof(ContentBlockAttribute), false))
        {
            return OrNull(BlockSchema(type));
        }
        // Read by a reader of its own: any JSON.
        return new JsonObject();
    }

    /// <summary>The schema of an entry of a list or map: a block entry is never null.</summary>
    private JsonObject Entry(Type type) => type.IsDefined(typeof(ContentBlockAttribute), false) ? NotNull(Value(type)) : Value(type);

    /// <summary>The schema of an action's field: a literal, a variable or global reference, or null (none).</summary>
    private JsonObject FsmValue(Type type)
    {
        if (type == typeof(FsmEvent))
        {
            return new JsonObject { ["description"] = "An event name, or null (none).", ["type"] = new JsonArray("string", "null") };
        }
        if (type == typeof(FsmOwnerDefault))
        {
            return Ref("owner");
        }
        // Covers the abstract variable base as well as concrete variables. The literal's form
        // depends on the type, while the reference forms and null are the same for all of them.
        if (typeof(FsmVariable).IsAssignableFrom(type))
        {
            JsonObject literal = FsmLiteral(type);
            return new JsonObject { ["anyOf"] = new JsonArray(literal, Ref("varRef"), Ref("globalRef"), new JsonObject { ["type"] = "null" }) };
        }
        Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        // Only lists of state-machine values are handled here, so that their entries may also be
        // variable or event forms. Other lists, such as float[], go to Value and accept plain
        // entries only.
        if (element is not null && (typeof(FsmVariable).IsAssignableFrom(element) || element == typeof(FsmEvent) || element == typeof(FsmOwnerDefault)))
        {
            return new JsonObject { ["type"] = new JsonArray("array", "null"), ["items"] = FsmValue(element) };
        }
        return Value(type);
    }

    /// <summary>
    /// Picks the JSON form of a variable's literal, from special cases to the general one. The
    /// abstract test comes first because such a field does not fix a value type; enum and array
    /// variables are settled before the search through the base classes.
    /// </summary>
    private JsonObject FsmLiteral(Type type)
    {
        if (type.IsAbstract)
        {
            // A field of any variable type: a literal whose JSON tells its type, or {"type", "value"}.
            return new JsonObject
            {
                ["anyOf"] = new JsonArray(
                    new JsonObject { ["type"] = new JsonArray("boolean", "string", "number", "array") },
                    new JsonObject { ["type"] = "object", ["properties"] = new JsonObject { ["type"] = VariableTypeNames(), ["value"] = new JsonObject() }, ["required"] = new JsonArray("type", "value"), ["additionalProperties"] = false }),
            };
        }
        if (type == typeof(FsmEnum))
        {
            return new JsonObject { ["type"] = new JsonArray("string", "integer") };
        }
        if (type == typeof(FsmArray))
        {
            return new JsonObject { ["type"] = "array" };
        }
        // Climbs the base classes to the closed FsmVariable<T> and uses its T: a class deriving
        // from FsmVariable<float> yields the schema of float, a number. Generic definitions are
        // compared because a closed type never equals the open one.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FsmVariable<>))
            {
                return Value(t.GetGenericArguments()[0]);
            }
        }
        // No FsmVariable<T> among the base classes: the empty schema accepts any JSON.
        return new JsonObject();
    }

    /// <summary>
    /// Accepts a member name or an integer. Flags enums take any string, since a combination such
    /// as "A|B" cannot be listed as a fixed name; the names then appear in the description, and
    /// only the array form checks them one by one.
    /// </summary>
    private static JsonObject EnumSchema(Type type)
    {
        var names = new JsonArray();
        foreach (string name in Enum.GetNames(type))
        {
            names.Add(name);
        }
        if (type.IsDefined(typeof(FlagsAttribute), false))
        {
            return new JsonObject
            {
                ["description"] = $"{type.Name}: {string.Join(", ", Enum.GetNames(type))}; several joined with '|' or as an array.",
                ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, new JsonObject { ["type"] = "integer" }, new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["enum"] = names.DeepClone() } }),
            };
        }
        return new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["enum"] = names }, new JsonObject { ["type"] = "integer" }) };
    }

    /// <summary>
    /// Wraps instead of extending "type", because a bare "$ref" or an anyOf has no "type" to add
    /// null to. The argument must not already belong to another node: a JsonNode has a single
    /// parent, and adding it twice throws.
    /// </summary>
    private static JsonObject OrNull(JsonObject schema) => new() { ["anyOf"] = new JsonArray(schema, new JsonObject { ["type"] = "null" }) };

    /// <summary>A fresh instance with its defaults (an action's after <c>Reset</c>), or none when it cannot be made outside a runtime.</summary>
    private static object? CreateDefaults(Type type)
    {
        // An exception in the constructor arrives wrapped as TargetInvocationException, and a
        // missing parameterless constructor as MissingMethodException. Reset is called directly,
        // so its exceptions arrive bare, which is why others are caught too. Types not listed in
        // the filter still propagate.
        try
        {
            object? instance = Activator.CreateInstance(type);
            if (instance is FsmStateAction action)
            {
                action.Reset();
            }
            return instance;
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or NullReferenceException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Returns null when there is no default to show: an unreadable or non-public getter, a getter
    /// that throws, a null value, or a type Literal does not cover.
    /// </summary>
    private static JsonNode? DefaultOf(MemberInfo member, object instance)
    {
        object? value;
        try
        {
            value = member switch
            {
                FieldInfo f => f.GetValue(instance),
                PropertyInfo { CanRead: true } p when p.GetMethod!.IsPublic => p.GetValue(instance),
                _ => null,
            };
        }
        catch (TargetInvocationException)
        {
            return null;
        }
        // A variable is shown by the value it holds. One that is none or points to a global has no
        // literal of its own, so it gives no default.
        if (value is FsmVariable variable)
        {
            if (variable.IsNone || variable.IsGlobalReference)
            {
                return null;
            }
            value = variable.RawValue;
        }
        return Literal(value);
    }

    /// <summary>
    /// Floats are rounded to six decimals after widening, so 0.1f gives 0.1 and not
    /// 0.10000000149011612. NaN and infinities match no arm and give null, as JSON has no number
    /// for them. Flags print as "A, B" and become "A|B", the joined form EnumSchema describes.
    /// </summary>
    private static JsonNode? Literal(object? value) => value switch
    {
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f when float.IsFinite(f) => JsonValue.Create(Math.Round((double)f, 6)),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        Enum e => JsonValue.Create(e.ToString().Replace(", ", "|", StringComparison.Ordinal)),
        Vector2 v => new JsonArray(Number(v.X), Number(v.Y)),
        Vector3 v => new JsonArray(Number(v.X), Number(v.Y), Number(v.Z)),
        Vector4 v => new JsonArray(Number(v.X), Number(v.Y), Number(v.Z), Number(v.W)),
        Color c => new JsonArray(Number(c.R), Number(c.G), Number(c.B), Number(c.A)),
        _ => null,
    };

    /// <summary>
    /// Goes through the shortest round-trip text, so 0.1f becomes the double 0.1 without rounding
    /// away small components. The invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    private static JsonNode? Number(float f) => float.IsFinite(f) ? JsonValue.Create(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)) : null;
}
