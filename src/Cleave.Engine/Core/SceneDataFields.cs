using System.Collections.Concurrent;
using System.Reflection;

namespace Cleave.Engine.Core;

/// <summary>
/// The fields that scene files set and that copies carry: public instance fields, and
/// non-public ones marked <see cref="SceneDataAttribute"/>, minus those marked NonSerialized.
/// </summary>
public static class SceneDataFields
{
    // Shared by every runtime: what reflection says of a type never changes, and the dictionary is thread-safe.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, Compute);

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

    private static FieldInfo[] Compute(Type type)
    {
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
                {
                    continue;
                }
                if ((f.IsPublic || f.IsDefined(typeof(SceneDataAttribute))) && !f.IsDefined(typeof(NonSerializedAttribute)) && seen.Add(f.Name))
                {
                    fields.Add(f);
                }
            }
        }
        return [.. fields];
    }
}
