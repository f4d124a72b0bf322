using System.Reflection;
using Cleave.Engine.Core;

namespace Cleave.Engine.Content;

/// <summary>
/// The types content files may name: components, state-machine actions and records of the engine
/// and the game, and nothing else. Where two share a name, the one in a namespace of its own is
/// named with that namespace ("Predictive.Missile").
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _types = [];
    private readonly HashSet<Assembly> _assemblies = [];

    public static TypeRegistry Default { get; } = CreateDefault();

    private static TypeRegistry CreateDefault()
    {
        var registry = new TypeRegistry();
        registry.RegisterAssembly(typeof(TypeRegistry).Assembly);
        return registry;
    }

    public IReadOnlyCollection<Type> Types => _types;

    public void RegisterAssembly(Assembly assembly)
    {
        lock (_byName)
        {
            if (!_assemblies.Add(assembly))
            {
                return;
            }
            foreach (Type type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !type.IsPublic && !type.IsNestedPublic)
                {
                    continue;
                }
                if (IsContentType(type))
                {
                    Register(type);
                }
            }
        }
    }

    public static bool IsContentType(Type type)
        => typeof(Component).IsAssignableFrom(type)
           || type.IsDefined(typeof(ContentTypeAttribute), false)
           || IsAction(type);

    private static bool IsAction(Type type)
    {
        for (Type? t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.FullName == "Cleave.Engine.StateMachines.FsmStateAction")
            {
                return true;
            }
        }
        return false;
    }

    public void Register(Type type)
    {
        lock (_byName)
        {
            _types.Add(type);
            string simple = type.Name;
            string qualified = Qualified(type);
            _byName[qualified] = type;
            // A type that carries its own content name leaves the plain name to the type that has none.
            if (type.GetCustomAttribute<ContentNameAttribute>() is { } named)
            {
                _byName[named.Name] = type;
                if (_byName.TryGetValue(simple, out Type? holder) && holder == type)
                {
                    _byName.Remove(simple);
                }
                return;
            }
            if (_byName.TryGetValue(simple, out Type? existing) && existing != type)
            {
                // The one that lives in a namespace of its own gives up the plain name.
                if (IsInOwnNamespace(existing) && !IsInOwnNamespace(type))
                {
                    _byName[simple] = type;
                }
            }
            else
            {
                _byName[simple] = type;
            }
        }
    }

    private static string Qualified(Type type)
    {
        string? ns = type.Namespace;
        if (string.IsNullOrEmpty(ns))
        {
            return type.Name;
        }
        int dot = ns.LastIndexOf('.');
        return $"{ns[(dot + 1)..]}.{type.Name}";
    }

    private static bool IsInOwnNamespace(Type type)
    {
        string ns = type.Namespace ?? "";
        int depth = ns.Split('.').Length;
        // Cleave.Game.Hazards is a subsystem folder; Cleave.Game.Hazards.Predictive is a namespace of its own.
        return depth >= 4;
    }

    public bool TryResolve(string name, out Type type)
    {
        lock (_byName)
        {
            return _byName.TryGetValue(name, out type!);
        }
    }

    public bool Contains(Type type)
    {
        lock (_byName)
        {
            return _types.Contains(type);
        }
    }
}
