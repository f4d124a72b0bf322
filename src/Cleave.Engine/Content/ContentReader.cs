/*
 * Fills objects from parsed JSON by reflection, reporting bad values as ContentException.
 * ReadBlock creates the target and SetFields walks the JSON keys; a key with a matching member
 * goes through SetMember to SetField or SetProperty, which have Read produce the value. Read
 * prefers the type's own reader and otherwise uses ReadBuiltIn, which comes back to Read or
 * SetFields for nested values. The shared context carries two pieces of state: Field, the place
 * that errors name, and Problems, which is null in a strict read and a list in a lenient one.
 * Values that refer to scene objects are queued with Defer, so code calling SetFields directly
 * must see that RunDeferred follows once the objects exist.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Content;

/// <summary>
/// Turns JSON values into field values of the engine's types, records and blocks (<see cref="ContentBlockAttribute"/>:
/// every file the engine reads is one), lists and maps. A type of its own may read itself with a public static
/// <c>FromContent(JsonElement, ContentContext)</c> method.
/// </summary>
public static class ContentReader
{
    // Shared by every runtime: what reflection says of a type never changes, and the dictionary is thread-safe.
    private static readonly ConcurrentDictionary<Type, MethodInfo?> Readers = new();

    /// <summary>
    /// Sets the fields named in <paramref name="json"/> on <paramref name="target"/>; skips the keys in <paramref name="reserved"/>.
    /// Then the fields marked <c>required</c> must have been named, and a target that checks itself is checked.
    /// </summary>
    public static void SetFields(object target, JsonElement json, ContentContext context, params string[] reserved)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw context.Error($"expected an object of fields for {target.GetType().Name}");
        }
        Type type = target.GetType();
        // Field is overwritten for each key below, so the outer place is kept here to build paths
        // from and to put back afterwards. Without that, a later error in the parent would name
        // this object's last key.
        string? outer = context.Field;
        // Keys are applied in file order, so when a key is written twice the later value is set
        // over the earlier one.
        foreach (JsonProperty property in json.EnumerateObject())
        {
            if (Array.IndexOf(reserved, property.Name) >= 0)
            {
                continue;
            }
            context.Field = ContentContext.Join(outer, property.Name);
            try
            {
                SetMember(target, type, property, context);
            }
            catch (ContentException problem) when (context.Problems is not null)
            {
                // In a lenient read a bad field costs just itself: the problem is noted, the
                // member keeps what it held, and the loop goes on to the next key. In a strict
                // read the filter on this catch is false and the first problem ends the whole
                // read.
                context.Problems.Add(problem);
            }
        }
        context.Field = outer;
        // This looks at whether the key is present, not at what became of its value: a required
        // field whose value was refused in a lenient read still counts as named. A missing one is
        // thrown even in a lenient read, because an object without it is not usable as a whole;
        // the caller decides what to drop.
        foreach (string name in RulesOf(type).Required)
        {
            if (!json.TryGetProperty(name, out _))
            {
                throw context.ErrorAt(name, $"{type.Name} needs \"{name}\"");
            }
        }
        // Checking comes last so that the target sees its fields together. Fields queued with
        // Defer may not be set yet at this point, so a Check should not rely on scene references.
        if (target is IContentChecked checkedTarget)
        {
            checkedTarget.Check(context);
            // Check may move Field to name the member it complains about, so the place is put back
            // once more.
            context.Field = outer;
        }
    }

    /// <summary>
    /// A field is looked for before a property, so a field wins where both match the name. An
    /// unknown key is an error, which catches misspellings, unless the type is marked Shared; then
    /// the key is passed over silently.
    /// </summary>
    private static void SetMember(object target, Type type, JsonProperty property, ContentContext context)
    {
        if (SceneDataFields.Find(type, property.Name) is FieldInfo field)
        {
            SetField(target, field, property.Value, context);
        }
        else if (SceneDataFields.FindProperty(type, property.Name) is PropertyInfo settable)
        {
            SetProperty(target, settable, property.Value, context);
        }
        else if (!RulesOf(type).Shared)
        {
            throw context.Error($"{type.Name} has no field named '{property.Name}' that content may set");
        }
    }

    /// <summary>A new <typeparamref name="T"/> with the fields of one JSON object (a whole file's, or a block's).</summary>
    public static T ReadBlock<T>(JsonElement json, ContentContext context, params string[] reserved) where T : class
    {
        // Through reflection, so a block may have required members: the reader checks them itself.
        var block = (T)Activator.CreateInstance(typeof(T))!;
        SetFields(block, json, context, reserved);
        // Must follow SetFields, which is what queues the references. Nested blocks are filled
        // through SetFields rather than this method, so their references wait in the same queue
        // until the outermost block is done.
        context.RunDeferred();
        return block;
    }

    /// <summary>Reads a JSON value into a field; a value of the wrong type or out of range is an error naming the field.</summary>
    public static void SetField(object target, FieldInfo field, JsonElement value, ContentContext context)
    {
        if (NeedsReferences(field.FieldType))
        {
            // The element is a view into its JsonDocument and the queued action may run after that
            // document is disposed. Clone gives a copy that outlives it.
            JsonElement captured = value.Clone();
            context.Defer(() => field.SetValue(target, Read(field.FieldType, captured, context)));
            return;
        }
        object? read = Read(field.FieldType, value, context);
        MemberRules rules = RulesOf(field);
        // Refusing null here covers reference types; for value types that cannot hold null, Read
        // has already thrown.
        if (read is null && rules.RefusesNull)
        {
            // A block says which of its fields may be none; the others always hold a value.
            throw context.Error($"expected {Describe(field.FieldType)}, got null");
        }
        if (rules.Choices is not null)
        {
            CheckChoices(read, rules.Choices, context);
        }
        // The member is written only after the null, choice and range checks have passed, so a
        // refused value leaves the target's default in place.
        field.SetValue(target, InRange(rules, read, context));
    }

    /// <summary>What a member's attributes ask of its value, looked up once per member.</summary>
    private sealed record MemberRules(ContentRangeAttribute? Range, string[]? Choices, bool RefusesNull);

    /// <summary>A type's fields that must be named, and whether it passes over keys it lacks, looked up once per type.</summary>
    private sealed record TypeRules(string[] Required, bool Shared);

    // Shared by every runtime: what reflection says of a member never changes, and the dictionaries are thread-safe.
    private static readonly ConcurrentDictionary<MemberInfo, MemberRules> MemberRulesCache = new();
    /// <summary>
    /// Kept apart from the member cache because a Type is itself a MemberInfo. The same goes for
    /// the two RulesOf overloads: an argument typed as Type picks the one for types, so a variable
    /// declared as MemberInfo would get the wrong kind of rules.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeRules> TypeRulesCache = new();

    /// <summary>
    /// RefusesNull holds for a field of a reference type, declared in a class marked as a content
    /// block, whose annotation does not allow null. For example, a block's string field refuses
    /// null and its string? field takes it. For properties, and for fields of classes without that
    /// mark, it is false.
    /// </summary>
    private static MemberRules RulesOf(MemberInfo member) => MemberRulesCache.GetOrAdd(member, static m => new MemberRules(
        m.GetCustomAttribute<ContentRangeAttribute>(),
        m.GetCustomAttribute<ContentChoicesAttribute>()?.Names(m.DeclaringType!),
        m is FieldInfo f && !f.FieldType.IsValueType && f.DeclaringType!.IsDefined(typeof(ContentBlockAttribute), false) && !IsNullable(f)));

    private static TypeRules RulesOf(Type type) => TypeRulesCache.GetOrAdd(type, static t =>
    {
        var required = new List<string>();
        foreach (FieldInfo field in SceneDataFields.For(t))
        {
            // The compiler puts this attribute on members declared required. Creating an object
            // through Activator skips the compiler's own check, so the names are gathered here for
            // SetFields to enforce.
            if (field.IsDefined(typeof(RequiredMemberAttribute), false))
            {
                required.Add(field.Name);
            }
        }
        return new TypeRules([.. required], t.GetCustomAttribute<ContentBlockAttribute>() is { Shared: true });
    });

    // Shared by every runtime: what reflection says of a field never changes; the context is not thread-safe, so it is used under its lock.
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>Whether a field is declared to hold none (<c>string?</c>, <c>T[]?</c>).</summary>
    public static bool IsNullable(FieldInfo field)
    {
        lock (Nullability)
        {
            // Code compiled without nullable annotations gives the state Unknown, which counts as
            // nullable here, so only a field known to refuse null is treated as such.
            return Nullability.Create(field).WriteState != NullabilityState.NotNull;
        }
    }

    /// <summary>
    /// Names are compared exactly, case included. A null value matches neither test and passes,
    /// since whether null is allowed was settled before this call.
    /// </summary>
    private static void CheckChoices(object? value, string[] names, ContentContext context)
    {
        if (value is string text && Array.IndexOf(names, text) < 0)
        {
            throw context.Error($"'{text}' is not one of {string.Join(", ", names)}");
        }
        if (value is string[] texts)
        {
            for (int i = 0; i < texts.Length; i++)
            {
                if (Array.IndexOf(names, texts[i]) < 0)
                {
                    // Names the entry as well as the field, so an error in the third string of a
                    // list points at [2].
                    throw context.ErrorAt($"[{i}]", $"'{texts[i]}' is not one of {string.Join(", ", names)}");
                }
            }
        }
    }

    private static object? InRange(MemberRules rules, object? value, ContentContext context)
    {
        // The range applies to a single number. Strings, booleans and enums are also IConvertible,
        // so they are ruled out by name; null, vectors and collections are not IConvertible and
        // pass through unchanged. With a minimum of 1, the int 0 becomes 0.0, lies outside, and is
        // refused with "must be a number of at least 1".
        if (rules.Range is ContentRangeAttribute range
            && value is IConvertible number and not string and not bool and not Enum
            && !range.Contains(number.ToDouble(CultureInfo.InvariantCulture)))
        {
            throw context.Error(range.Describe());
        }
        return value;
    }

    /// <summary>Reads a JSON value into a settable property.</summary>
    public static void SetProperty(object target, PropertyInfo property, JsonElement value, ContentContext context)
    {
        if (NeedsReferences(property.PropertyType))
        {
            JsonElement captured = value.Clone();
            context.Defer(() => Assign(target, property, Read(property.PropertyType, captured, context), context));
            return;
        }
        Assign(target, property, InRange(RulesOf(property), Read(property.PropertyType, value, context), context), context);
    }

    private static void Assign(object target, PropertyInfo property, object? value, ContentContext context)
    {
        try
        {
            // Reflection wraps whatever a setter throws in TargetInvocationException. Argument
            // errors (their subclasses included) and invalid operations are taken as the file's
            // fault and become content errors; anything else travels on as a fault in the program.
            property.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
        {
            // The setter refused the value: report it where the value was written.
            throw context.Error($"{property.Name} refused the value: {e.InnerException!.Message}");
        }
    }

    /// <summary>Whether a value of this type refers to scene objects and must wait until all exist.</summary>
    public static bool NeedsReferences(Type type)
    {
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return true;
        }
        Type? element = ElementType(type);
        // Looks through nesting, so a map of lists of scene objects also waits. A block that
        // merely contains such a field does not: the block is built at once, and SetFields defers
        // that one field inside it.
        return element is not null && NeedsReferences(element);
    }

    /// <summary>
    /// Gives the entry type of an array, a List or a string-keyed map, and null for anything else.
    /// Maps are included so that NeedsReferences can look inside them.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return type.GetGenericArguments()[0];
        }
        return MapValueType(type);
    }

    /// <summary>The value type of a map read from a JSON object (<c>Dictionary&lt;string, T&gt;</c>), or none.</summary>
    public static Type? MapValueType(Type type)
        => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string)
            ? type.GetGenericArguments()[1]
            : null;

    /// <summary>Reads a JSON value as a value of <paramref name="type"/>.</summary>
    public static object? Read(Type type, JsonElement value, ContentContext context)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            // A nullable value type takes null as it is; any other value is read by the rules of
            // the type beneath, so int? refuses 2.5 just as int does.
            return value.ValueKind == JsonValueKind.Null ? null : Read(nullable, value, context);
        }
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
            {
                throw context.Error($"expected {Describe(type)}, got null");
            }
            return null;
        }
        // The lookup needs this exact parameter list and does not find a static method inherited
        // from a base class, so a derived type must declare its own. Types without one are cached
        // as null, which saves repeating the search.
        MethodInfo? custom = Readers.GetOrAdd(type, static t => t.GetMethod("FromContent", BindingFlags.Public | BindingFlags.Static, null, [typeof(JsonElement), typeof(ContentContext)], null));
        if (custom is not null)
        {
            try
            {
                return custom.Invoke(null, [value, context]);
            }
            catch (TargetInvocationException e) when (e.InnerException is ContentException inner)
            {
                // Unwrapped so that callers catching ContentException see the reader's own error,
                // with the place it named.
                throw inner;
            }
            catch (TargetInvocationException e) when (e.InnerException is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException)
            {
                // A reader of its own tripped over a value of the wrong kind: still the file's fault.
                throw context.Error($"cannot be read as {Describe(type)}: {e.InnerException!.Message}");
            }
        }
        try
        {
            // ContentException derives straight from Exception, so errors already worded inside
            // pass the two catches below untouched. Those catches are for what JsonElement and the
            // conversions throw themselves.
            return ReadBuiltIn(type, value, context);
        }
        catch (InvalidOperationException e)
        {
            throw context.Error($"expected {Describe(type)}, got {Describe(value)} ({e.Message})");
        }
        catch (FormatException e)
        {
            throw context.Error($"expected {Describe(type)}, got {Describe(value)} ({e.Message})");
        }
    }

    private static object? ReadBuiltIn(Type type, JsonElement value, ContentContext context)
    {
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Mismatch(type, value, context);
        }
        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Mismatch(type, value, context);
        }
        if (type == typeof(int))
        {
            // TryGetInt32 fails on fractions and on overflow, so 2.5 and 3000000000 are both
            // refused as not a whole number instead of being rounded or wrapped.
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : throw Mismatch(type, value, context);
        }
        if (type == typeof(long))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long l) ? l : throw Mismatch(type, value, context);
        }
        if (type == typeof(float))
        {
            return value.ValueKind == JsonValueKind.Number ? Single(value, context) : throw Mismatch(type, value, context);
        }
        if (type == typeof(double))
        {
            return value.ValueKind == JsonValueKind.Number ? Number(value, context) : throw Mismatch(type, value, context);
        }
        if (type.IsEnum)
        {
            return ReadEnum(type, value, context);
        }
        if (type == typeof(Vector2))
        {
            float[] f = Floats(value, 2, type, context);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] f = Floats(value, 3, type, context);
            return new Vector3(f[0], f[1], f[2]);
        }
        if (type == typeof(Vector4))
        {
            float[] f = Floats(value, 4, type, context);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quaternion))
        {
            // Four numbers are the quaternion's own x, y, z, w; every other shape goes on to be
            // read as three angles. The numbers need not be of unit length: [0, 0, 0, 2] has a
            // squared length of 4 and becomes (0, 0, 0, 1). Near-zero input is refused because
            // normalizing it has no meaningful direction.
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 4)
            {
                float[] q = Floats(value, 4, type, context);
                var raw = new Quaternion(q[0], q[1], q[2], q[3]);
                return raw.LengthSquared() > 1e-12f ? Quaternion.Normalize(raw) : throw context.Error("a rotation of four numbers cannot be all zeros");
            }
            float[] e = Floats(value, 3, type, context);
            return Maths.Euler(e[0], e[1], e[2]);
        }
        if (type == typeof(Color))
        {
            return ReadColor(value, context);
        }
        if (type == typeof(SceneObject))
        {
            return value.ValueKind == JsonValueKind.String ? context.ResolveObject(value.GetString()!) : throw Mismatch(type, value, context);
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                throw Mismatch(type, value, context);
            }
            string path = value.GetString()!;
            SceneObject obj = context.ResolveObject(path);
            // The path finding an object is not enough: the object must also carry a component of
            // the field's type, or the error names the path and the type that is lacking.
            return obj.GetComponent(type) ?? throw context.Error($"object '{path}' has no {type.Name}");
        }
        // Must come before ElementType, which also answers for maps; a map reaching that branch
        // would be refused for not being a JSON array.
        if (MapValueType(type) is Type mapped)
        {
            return ReadMap(type, mapped, value, context);
        }
        Type? element = ElementType(type);
        if (element is not null)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Mismatch(type, value, context);
            }
            var items = new List<object?>(value.GetArrayLength());
            string? outer = context.Field;
            int index = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                // The index counts entries in the file, including those left out in a lenient
                // read. If the second of three entries is bad, the error says [1], the third is
                // still [2], and the result holds two items.
                context.Field = $"{outer}[{index++}]";
                if (ReadEntry(element, item, context, out object? read))
                {
                    items.Add(read);
                }
            }
            context.Field = outer;
            return ToCollection(type, element, items);
        }
        bool record = type.IsDefined(typeof(ContentTypeAttribute), false);
        if (record || type.IsDefined(typeof(ContentBlockAttribute), false))
        {
            if (value.ValueKind != JsonValueKind.Object)
            {
                throw Mismatch(type, value, context);
            }
            object block = Activator.CreateInstance(type)!;
            // For a type marked with ContentTypeAttribute the "type" key is not a field, so it is
            // skipped; in a plain block the same key is looked up like any other.
            SetFields(block, value, context, record ? ["type"] : []);
            return block;
        }
        throw context.Error($"a field of type {type.Name} cannot be set from content");
    }

    /// <summary>An array or list of <paramref name="type"/> holding <paramref name="items"/> (each of <paramref name="element"/>).</summary>
    public static object ToCollection(Type type, Type element, List<object?> items)
    {
        if (type.IsArray)
        {
            Array array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        // The argument is the list's starting capacity, so a type that is not an array must be a
        // List, whose constructor takes one.
        var list = (IList)Activator.CreateInstance(type, items.Count)!;
        foreach (object? item in items)
        {
            list.Add(item);
        }
        return list;
    }

    private static IDictionary ReadMap(Type type, Type valueType, JsonElement value, ContentContext context)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(type, value, context);
        }
        // Ordinal keys keep "Fire" and "fire" apart. Entries are stored by index below, so a
        // repeated key replaces the earlier value instead of throwing.
        var map = (IDictionary)Activator.CreateInstance(type, StringComparer.Ordinal)!;
        string? outer = context.Field;
        foreach (JsonProperty entry in value.EnumerateObject())
        {
            context.Field = ContentContext.Join(outer, entry.Name);
            if (ReadEntry(valueType, entry.Value, context, out object? read))
            {
                map[entry.Name] = read;
            }
        }
        context.Field = outer;
        return map;
    }

    /// <summary>One entry of a list or map; in a lenient read a bad entry is reported and left out, whole.</summary>
    private static bool ReadEntry(Type type, JsonElement value, ContentContext context, out object? read)
    {
        if (value.ValueKind == JsonValueKind.Null && type.IsDefined(typeof(ContentBlockAttribute), false))
        {
            // An entry of blocks is a block; none has no place in the list.
            ContentException none = context.Error($"expected {Describe(type)}, got null");
            if (context.Problems is null)
            {
                throw none;
            }
            context.Problems.Add(none);
            read = null;
            return false;
        }
        List<ContentException>? problems = context.Problems;
        if (problems is null)
        {
            read = Read(type, value, context);
            return true;
        }
        string? place = context.Field;
        // Clearing Problems makes the read of this entry strict. Otherwise SetFields would note a
        // bad field and carry on, and a half-filled block would join the list; now the first
        // problem abandons the entry.
        context.Problems = null;
        try
        {
            read = Read(type, value, context);
            return true;
        }
        catch (ContentException problem)
        {
            problems.Add(problem);
            // The exception left Field pointing somewhere inside the entry, so it is set back to
            // the entry itself.
            context.Field = place;
            read = null;
            return false;
        }
        finally
        {
            // Runs on success, on a noted problem and on any other exception alike, so the
            // caller's lenient mode is never lost.
            context.Problems = problems;
        }
    }

    private static object ReadEnum(Type type, JsonElement value, ContentContext context)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n))
        {
            return Enum.ToObject(type, n);
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            // Enum.TryParse reads comma-separated names as flags to combine, so "A|B" is turned
            // into "A,B" first. Case must match.
            if (Enum.TryParse(type, text.Replace('|', ','), ignoreCase: false, out object? parsed))
            {
                return parsed!;
            }
            throw context.Error($"'{text}' is not one of {type.Name}: {string.Join(", ", Enum.GetNames(type))}");
        }
        if (value.ValueKind == JsonValueKind.Array)
        {
            // Flags may also be given as a list, whose entries are read by this same method and
            // combined: values 1 and 4 give 5, and an empty list gives 0.
            long bits = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                bits |= Convert.ToInt64(ReadEnum(type, item, context), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(type, bits);
        }
        throw Mismatch(type, value, context);
    }

    /// <summary>A colour from "#RRGGBB", "#RRGGBBAA", a name or [r, g, b] / [r, g, b, a].</summary>
    public static Color ReadColor(JsonElement value, ContentContext context)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParse(value.GetString(), out Color c) ? c : throw context.Error($"'{value.GetString()}' is not a colour (use \"#RRGGBB\", \"#RRGGBBAA\", a name or [r, g, b, a])");
        }
        if (value.ValueKind == JsonValueKind.Array && (value.GetArrayLength() == 3 || value.GetArrayLength() == 4))
        {
            float[] f = Floats(value, value.GetArrayLength(), typeof(Color), context);
            // Three numbers leave out alpha, which then is 1.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        throw Mismatch(typeof(Color), value, context);
    }

    private static float[] Floats(JsonElement value, int count, Type type, ContentContext context)
    {
        // One number stands for every component, so 2 becomes (2, 2, 2) for a Vector3. Rotations
        // are excluded and such a number falls through to the error below.
        if (value.ValueKind == JsonValueKind.Number && type != typeof(Quaternion))
        {
            float s = Single(value, context);
            float[] same = new float[count];
            Array.Fill(same, s);
            return same;
        }
        if (value.ValueKind == JsonValueKind.Object)
        {
            string[] names = ["x", "y", "z", "w"];
            float[] fromObject = new float[count];
            for (int i = 0; i < count; i++)
            {
                // An absent key leaves its component at 0, so {"y": 5} gives (0, 5, 0). Only the
                // first count names are looked up.
                fromObject[i] = value.TryGetProperty(names[i], out JsonElement c) && c.ValueKind == JsonValueKind.Number ? Single(c, context) : 0f;
            }
            return fromObject;
        }
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw context.Error($"expected {Describe(type)} as an array of {count} numbers, got {Describe(value)}");
        }
        float[] result = new float[count];
        int k = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw context.Error($"expected {Describe(type)} as an array of {count} numbers, got {Describe(value)}");
            }
            result[k++] = Single(item, context);
        }
        return result;
    }

    /// <summary>A JSON number as a float, refused when it is not finite or larger than <see cref="ContentLimits.MaxNumber"/>.</summary>
    public static float Single(JsonElement value, ContentContext context) => (float)Number(value, context);

    /// <summary>A JSON number, refused when it is not finite or larger than <see cref="ContentLimits.MaxNumber"/>.</summary>
    public static double Number(JsonElement value, ContentContext context)
    {
        // The value must be a JSON number, as TryGetDouble throws on other kinds. A literal too
        // large for a double, such as 1e400, fails here as well. Exactly 1000000 passes and
        // 1000001 does not, which also keeps the cast in Single far from float overflow.
        if (!value.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > ContentLimits.MaxNumber)
        {
            throw context.Error($"the number {value.GetRawText()} is out of range (numbers here lie between -{ContentLimits.MaxNumber:0} and {ContentLimits.MaxNumber:0})");
        }
        return d;
    }

    private static ContentException Mismatch(Type type, JsonElement value, ContentContext context)
        => context.Error($"expected {Describe(type)}, got {Describe(value)}");

    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(string) => "a string",
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(int) || type == typeof(long) => "a whole number",
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ when type == typeof(SceneObject) => "an object path or template name",
        _ when typeof(Component).IsAssignableFrom(type) => $"the path of an object with a {type.Name}",
        _ => $"a {type.Name}",
    };

    /// <summary>
    /// Numbers are shown by their raw text, so the message repeats them as the file spells them.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
