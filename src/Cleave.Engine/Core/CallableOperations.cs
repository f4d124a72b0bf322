using System.Reflection;
using Cleave.Engine.Content;

namespace Cleave.Engine.Core;

/// <summary>
/// Which operations a name may reach: public instance operations of the behaviour and its bases,
/// or ones marked <see cref="ContentCallableAttribute"/>; never a moment the engine runs, a
/// property accessor or anything of System.Object.
/// </summary>
public static class CallableOperations
{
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
}
