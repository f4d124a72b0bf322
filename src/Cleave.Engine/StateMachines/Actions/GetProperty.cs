using System.Reflection;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a public field or property of a component by name into a variable.</summary>
public sealed class GetProperty : EveryFrameAction
{
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    public FsmString behaviour = "";
    public FsmString property = "";
    public FsmVariable? storeResult;

    protected override void Run()
    {
        Component? c = MemberAccess.FindComponent(this, gameObject, behaviour.Value);
        if (c is null)
        {
            Finish();
            return;
        }
        object? value = MemberAccess.FindValue(c.GetType(), property.Value) switch
        {
            FieldInfo f => f.GetValue(c),
            PropertyInfo { CanRead: true } p => p.GetValue(c),
            _ => Missing(c),
        };
        if (storeResult is not null && !Finished)
        {
            try
            {
                storeResult.RawValue = value;
            }
            catch (Exception e) when (e is InvalidCastException or FormatException)
            {
                LogError($"{c.GetType().Name}.{property.Value} does not fit the variable: {e.Message}");
            }
        }
    }

    private object? Missing(Component c)
    {
        LogError($"{c.GetType().Name} has no public field or property '{property.Value}'");
        Finish();
        return null;
    }
}
