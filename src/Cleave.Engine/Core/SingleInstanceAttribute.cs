using System.Collections.Concurrent;
using System.Reflection;

namespace Cleave.Engine.Core;

/// <summary>At most one component of this type on one scene object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingleInstanceAttribute : Attribute
{
    // Shared by every runtime: what reflection says of a type never changes, and the dictionary is thread-safe.
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    internal static bool Applies(Type type) => Cache.GetOrAdd(type, t => t.GetCustomAttribute<SingleInstanceAttribute>() is not null);
}
