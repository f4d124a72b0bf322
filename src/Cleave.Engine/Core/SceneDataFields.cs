using System.Collections.Concurrent;
using System.Reflection;
using Cleave.Engine.StateMachines;

namespace Cleave.Engine.Core;

/// <summary>
/// The one walk over a type's instance fields, from the type up to (not into) the engine's bases
/// (<see cref="Component"/>, <see cref="FsmStateAction"/>, object), nearest declaration first. Three sets of it:
/// <see cref="FieldSet.Content"/> is what content files set and copies carry (public fields and non-public ones
/// marked <see cref="SceneDataAttribute"/>, minus NonSerialized ones); <see cref="FieldSet.Mutable"/> every field
/// a copy rewrites; <see cref="FieldSet.Every"/> every field, read-only ones and backing fields included.
/// </summary>
public static class SceneDataFields
{
    // Shared by every runtime: what reflection says of a type never changes, and the dictionary is thread-safe.
    private static readonly ConcurrentDictionary<(Type, FieldSet), FieldInfo[]> Cache = new();

    /// <summary>The fields content may set on this type.</summary>
    public static FieldInfo[] For(Type type) => Of(type, FieldSet.Content);

    /// <summary>The fields of one set, nearest declaration first; computed once per type and set.</summary>
    public static FieldInfo[] Of(Type type, FieldSet set) => Cache.GetOrAdd((type, set), static key => Compute(key.Item1, key.Item2));

    /// <summary>A field content may set, by its exact name, or none.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (FieldInfo f in For(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>A public settable instance property (engine components expose their settings this way).</summary>
    public static PropertyInfo? FindProperty(Type type, string name)
    {
        PropertyInfo? p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return p is not null && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0 ? p : null;
    }

    private static FieldInfo[] Compute(Type type, FieldSet set)
    {
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(FsmStateAction) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Belongs(f, set) && (set != FieldSet.Content || seen.Add(f.Name)))
                {
                    fields.Add(f);
                }
            }
        }
        return [.. fields];
    }

    private static bool Belongs(FieldInfo f, FieldSet set)
    {
        if (set == FieldSet.Every)
        {
            return true;
        }
        if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
        {
            return false;
        }
        return set == FieldSet.Mutable
            || ((f.IsPublic || f.IsDefined(typeof(SceneDataAttribute))) && !f.IsDefined(typeof(NonSerializedAttribute)));
    }
}
