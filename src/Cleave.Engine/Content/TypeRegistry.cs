using System.Reflection;
using Cleave.Engine.Core;
using Cleave.Engine.StateMachines;

namespace Cleave.Engine.Content;

/// <summary>
/// The types content files may name: components, state-machine actions and records. The engine, the game and
/// the host each add their assembly before a runtime starts; the runtime then closes the registry. A type is
/// named by its plain name, or by its <see cref="ContentNameAttribute"/> where it carries one; two types wanting
/// the same name are an error.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly List<Type> _types = [];
    private readonly List<Assembly> _assemblies = [];

    /// <summary>A registry holding the engine's own types.</summary>
    public static TypeRegistry WithEngineTypes()
    {
        var registry = new TypeRegistry();
        registry.RegisterAssembly(typeof(TypeRegistry).Assembly);
        return registry;
    }

    /// <summary>True once a runtime uses this registry; it takes no more types then.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Every registered type, in registration order.</summary>
    public IReadOnlyList<Type> Types => _types;

    /// <summary>The assemblies added whole, in the order they were added.</summary>
    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>Registers every content type of an assembly; a registry in use refuses more.</summary>
    public TypeRegistry RegisterAssembly(Assembly assembly)
    {
        lock (_byName)
        {
            ThrowIfClosed();
            if (_assemblies.Contains(assembly))
            {
                return this;
            }
            _assemblies.Add(assembly);
            Type[] types = assembly.GetTypes();
            // Reflection order is not promised; the registry's is.
            Array.Sort(types, static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
            foreach (Type type in types)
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
            return this;
        }
    }

    /// <summary>Whether content may name the type: a component, a state-machine action, or a type marked as content.</summary>
    public static bool IsContentType(Type type)
        => typeof(Component).IsAssignableFrom(type)
           || typeof(FsmStateAction).IsAssignableFrom(type)
           || type.IsDefined(typeof(ContentTypeAttribute), false);

    /// <summary>The name content files use for the type.</summary>
    public static string ContentNameOf(Type type)
        => type.GetCustomAttribute<ContentNameAttribute>(false)?.Name ?? type.Name;

    /// <summary>Registers one type; two types under one name are refused.</summary>
    public TypeRegistry Register(Type type)
    {
        lock (_byName)
        {
            ThrowIfClosed();
            string name = ContentNameOf(type);
            if (_byName.TryGetValue(name, out Type? existing))
            {
                if (existing == type)
                {
                    return this;
                }
                throw new InvalidOperationException(
                    $"Content type name '{name}' is claimed by both {existing.FullName} and {type.FullName}; " +
                    $"give one of them [ContentName(\"Namespace.{type.Name}\")]");
            }
            _byName[name] = type;
            _types.Add(type);
            return this;
        }
    }

    /// <summary>Called by the runtime that takes this registry: from then on the set of types is fixed.</summary>
    public void Close()
    {
        lock (_byName)
        {
            IsClosed = true;
        }
    }

    private void ThrowIfClosed()
    {
        if (IsClosed)
        {
            throw new InvalidOperationException("The type registry is in use by a runtime and takes no more types; register them before the runtime is created");
        }
    }

    /// <summary>The type registered under a content name.</summary>
    public bool TryResolve(string name, out Type type)
    {
        lock (_byName)
        {
            return _byName.TryGetValue(name, out type!);
        }
    }

    /// <summary>Whether this very type is registered (not only its name).</summary>
    public bool Contains(Type type)
    {
        lock (_byName)
        {
            return _byName.TryGetValue(ContentNameOf(type), out Type? found) && found == type;
        }
    }
}
