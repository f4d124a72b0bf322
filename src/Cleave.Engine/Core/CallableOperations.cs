using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Cleave.Engine.Content;

namespace Cleave.Engine.Core;

/// <summary>
/// The one way content calls a behaviour's operation by name (delayed calls, event lists, the call action).
/// A name reaches public instance operations of the behaviour and its bases, or ones marked
/// <see cref="ContentCallableAttribute"/>; never a moment the engine runs, a property accessor or anything
/// of System.Object. Lookups and the compiled calls are cached per type and name.
/// </summary>
public static class CallableOperations
{
    // Shared by every runtime: what reflection says of a type never changes, and the dictionaries are thread-safe.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Overloads = new();
    private static readonly ConcurrentDictionary<MethodInfo, Action<Component>> Actions = new();
    private static readonly ConcurrentDictionary<MethodInfo, Func<Component, object?[], object?>> Functions = new();

    /// <summary>Whether content may call the operation by name.</summary>
    public static bool MayCall(MethodInfo method)
    {
        if (method.IsStatic || method.IsSpecialName || method.IsGenericMethodDefinition || method.ContainsGenericParameters)
        {
            return false;
        }
        Type? declaring = method.DeclaringType;
        if (declaring is null || declaring == typeof(object))
        {
            return false;
        }
        // An override of a moment or of System.Object's members is the engine's to call.
        Type? origin = method.IsVirtual ? method.GetBaseDefinition().DeclaringType : null;
        if (origin == typeof(Component) || origin == typeof(object))
        {
            return false;
        }
        return method.IsPublic || method.IsDefined(typeof(ContentCallableAttribute), inherit: false);
    }

    /// <summary>The parameterless operation a name may reach on this type, or none; the nearest declaration decides.</summary>
    public static MethodInfo? Find(Type type, string name) => Parameterless.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t is not null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null)
            {
                return MayCall(m) ? m : null;
            }
        }
        return null;
    });

    /// <summary>Every operation of that name content may call on this type, nearest declarations first.</summary>
    public static MethodInfo[] FindAll(Type type, string name) => Overloads.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (Type? t = key.Item1; t is not null; t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == key.Item2 && MayCall(m) && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    found.Add(m);
                }
            }
        }
        return [.. found];
    });

    /// <summary>A compiled call of a parameterless operation: reflection's Invoke costs far more than a delegate per call.</summary>
    public static Action<Component> Caller(MethodInfo method) => Actions.GetOrAdd(method, static m =>
    {
        ParameterExpression target = Expression.Parameter(typeof(Component), "target");
        Expression call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m);
        return Expression.Lambda<Action<Component>>(call, target).Compile();
    });

    /// <summary>A compiled call taking its arguments as an array (already of the parameters' types); its result boxed, or null for none.</summary>
    public static Func<Component, object?[], object?> Invoker(MethodInfo method) => Functions.GetOrAdd(method, static m =>
    {
        ParameterExpression target = Expression.Parameter(typeof(Component), "target");
        ParameterExpression args = Expression.Parameter(typeof(object?[]), "args");
        ParameterInfo[] formal = m.GetParameters();
        var actual = new Expression[formal.Length];
        for (int i = 0; i < formal.Length; i++)
        {
            actual[i] = Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), formal[i].ParameterType);
        }
        Expression call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m, actual);
        Expression body = m.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<Component, object?[], object?>>(body, target, args).Compile();
    });
}
