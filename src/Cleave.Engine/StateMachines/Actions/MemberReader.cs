using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>
/// Reads one public field or property of a component type into a variable. Compiled once and typed, so a value
/// read every frame into a variable of its own type is neither boxed nor read by reflection.
/// </summary>
internal abstract class MemberReader
{
    public abstract void CopyTo(Component component, FsmVariable target);

    // One compiled reader per type and member: a hundred copies of a state machine share it, and compiling an
    // expression makes code the runtime must compile again. Shared by every runtime: a reader holds no state.
    private static readonly ConcurrentDictionary<(Type, string), MemberReader?> Readers = new();

    /// <summary>A reader of the member, or none when the type has no readable public field or property of that name.</summary>
    public static MemberReader? Create(Type type, string name) => Readers.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));

    private static MemberReader? Compile(Type type, string name)
    {
        Type valueType;
        switch (MemberAccess.FindValue(type, name))
        {
            case FieldInfo f:
                valueType = f.FieldType;
                break;
            case PropertyInfo { CanRead: true } p when p.GetIndexParameters().Length == 0:
                valueType = p.PropertyType;
                break;
            default:
                return null;
        }
        ParameterExpression component = Expression.Parameter(typeof(Component), "component");
        Expression read = Expression.PropertyOrField(Expression.Convert(component, type), name);
        Delegate get = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(Component), valueType), read, component).Compile();
        return (MemberReader)Activator.CreateInstance(typeof(MemberReader<>).MakeGenericType(valueType), get)!;
    }
}

internal sealed class MemberReader<T>(Func<Component, T> get) : MemberReader
{
    public override void CopyTo(Component component, FsmVariable target)
    {
        T value = get(component);
        if (target is FsmVariable<T> typed)
        {
            typed.Value = value;
        }
        else
        {
            target.RawValue = value;
        }
    }
}
