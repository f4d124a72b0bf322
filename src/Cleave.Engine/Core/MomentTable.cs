/*
 * Works out by reflection which of Component's virtual methods a type overrides, as a set of
 * flags. For answers from the cache and on a miss calls Compute, which asks Overrides about one
 * method at a time. The answer depends on the type alone, not on an instance's state.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Core;

/// <summary>Finds, once per type, which moments a component type overrides.</summary>
internal static class MomentTable
{
    // Shared by every runtime: what reflection says of a type never changes, and the dictionary is thread-safe.
    private static readonly ConcurrentDictionary<Type, MomentFlags> Cache = new();

    public static MomentFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static MomentFlags Compute(Type type)
    {
        MomentFlags flags = MomentFlags.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) flags |= MomentFlags.FixedUpdate;
        if (Overrides(type, nameof(Component.Update))) flags |= MomentFlags.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) flags |= MomentFlags.LateUpdate;
        if (Overrides(type, nameof(Component.Start))) flags |= MomentFlags.Start;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)) ||
            Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)) ||
            Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)) ||
            Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision)) ||
            Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision)) ||
            Overrides(type, nameof(Component.OnControllerColliderHit), typeof(ControllerColliderHit)))
        {
            flags |= MomentFlags.Physics;
        }
        // OnTriggerStay sets two flags, Physics above and TriggerStay here; a type overriding only
        // OnTriggerEnter gets Physics alone.
        if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)))
        {
            flags |= MomentFlags.TriggerStay;
        }
        if (Overrides(type, nameof(Component.OnDrawGizmos)) || Overrides(type, nameof(Component.OnDrawGizmosSelected)))
        {
            flags |= MomentFlags.Gizmos;
        }
        return flags;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // The base definition must be Component's own, which rules out a method that hides the
        // name with new; the declaring type must not be Component, which rules out an inherited
        // default. An override in a class between Component and the type counts.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
