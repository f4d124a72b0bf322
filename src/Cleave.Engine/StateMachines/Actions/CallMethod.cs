using System.Reflection;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Calls an operation of a component by name (one content may call: public, or marked callable), with arguments taken from fields; reaches registered component types only.</summary>
public sealed class CallMethod : EveryFrameAction
{
    /// <summary>The object whose component is called.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The component's type name.</summary>
    public FsmString behaviour = "";
    /// <summary>The operation to call.</summary>
    public FsmString methodName = "";
    /// <summary>Arguments, in the operation's order.</summary>
    public FsmVariable[] parameters = [];
    /// <summary>Where to store what the operation returns.</summary>
    public FsmVariable? storeResult;

    private (string? Name, Type? Type) _componentType;

    /// <inheritdoc/>
    protected override void Run()
    {
        Component? component = MemberAccess.FindComponent(this, gameObject, behaviour.Value, ref _componentType);
        if (component is null)
        {
            return;
        }
        MethodInfo? method = MemberAccess.FindMethod(component.GetType(), methodName.Value, parameters);
        if (method is null)
        {
            LogError($"{component.GetType().Name} has no operation '{methodName.Value}' taking {parameters.Length} argument(s) of these types");
            Finish();
            return;
        }
        ParameterInfo[] formal = method.GetParameters();
        object?[] args = new object?[formal.Length];
        for (int i = 0; i < formal.Length; i++)
        {
            args[i] = MemberAccess.Convert(parameters[i].RawValue, formal[i].ParameterType);
        }
        object? result;
        try
        {
            result = CallableOperations.Invoker(method)(component, args);
        }
        catch (Exception e)
        {
            LogError($"{e.GetType().Name} in {component.GetType().Name}.{method.Name}: {e.Message}");
            return;
        }
        if (storeResult is not null && !storeResult.IsNone && method.ReturnType != typeof(void))
        {
            storeResult.RawValue = result;
        }
    }
}
