using System.Globalization;
using System.Reflection;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Finds components, operations and values by name for the call and field actions, within registered types only.</summary>
public static class MemberAccess
{
    /// <param name="resolved">The action's last name and the type it named: every-frame actions skip the registry's lock.</param>
    public static Component? FindComponent(FsmStateAction action, FsmOwnerDefault owner, string typeName, ref (string? Name, Type? Type) resolved)
    {
        SceneObject? obj = action.Resolve(owner);
        if (obj is null)
        {
            action.LogError("the target object is none");
            return null;
        }
        // Only the type is cached; the component is fetched from the object on each call. A failed
        // lookup leaves the cache untouched, so the registry is asked again next time.
        Type? type = ReferenceEquals(resolved.Name, typeName) ? resolved.Type : null;
        if (type is null)
        {
            if (!action.Runtime.Registry.TryResolve(typeName, out type) || !typeof(Component).IsAssignableFrom(type))
            {
                action.LogError($"'{typeName}' is not a registered component type");
                return null;
            }
            resolved = (typeName, type);
        }
        Component? component = obj.GetComponent(type);
        if (component is null)
        {
            action.LogError($"object '{obj.Path}' has no {typeName}");
        }
        return component;
    }

    /// <summary>The operation content may call (see <see cref="CallableOperations"/>) whose parameters fit the arguments' values, or none.</summary>
    public static MethodInfo? FindMethod(Type type, string name, FsmVariable[] arguments)
    {
        foreach (MethodInfo m in CallableOperations.FindAll(type, name))
        {
            ParameterInfo[] p = m.GetParameters();
            if (p.Length != arguments.Length)
            {
                continue;
            }
            bool fits = true;
            for (int i = 0; i < p.Length && fits; i++)
            {
                fits = Fits(arguments[i].RawValue, p[i].ParameterType);
            }
            if (fits)
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>A public instance field or readable/writable property.</summary>
    public static MemberInfo? FindValue(Type type, string name)
        => (MemberInfo?)type.GetField(name, BindingFlags.Instance | BindingFlags.Public)
           ?? type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// Null fits reference types only, and an object fits a component parameter only if it has that
    /// component.
    /// </summary>
    private static bool Fits(object? value, Type type)
    {
        if (value is null)
        {
            return !type.IsValueType;
        }
        if (type.IsInstanceOfType(value))
        {
            return true;
        }
        if (value is SceneObject obj && typeof(Component).IsAssignableFrom(type))
        {
            return obj.GetComponent(type) is not null;
        }
        // This checks kinds, not contents: an int fits a float parameter, but the text "abc" also
        // fits an int and fails only in Convert, with a FormatException.
        return value is IConvertible && (type.IsPrimitive || type == typeof(string) || type.IsEnum);
    }

    /// <summary>A value turned into the type a field or parameter wants: an object into its component of that type, a number into an enum or another number type.</summary>
    public static object? Convert(object? value, Type type)
    {
        if (value is null || type.IsInstanceOfType(value))
        {
            return value;
        }
        if (value is SceneObject obj && typeof(Component).IsAssignableFrom(type))
        {
            return obj.GetComponent(type);
        }
        if (type.IsEnum)
        {
            // ChangeType cannot produce enums, so the value goes through an int: 2 becomes the
            // member with value 2, while a member's name as text throws.
            return Enum.ToObject(type, System.Convert.ToInt32(value, CultureInfo.InvariantCulture));
        }
        // The invariant culture makes "1.5" parse as one and a half whatever the machine's
        // regional settings.
        return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }
}
