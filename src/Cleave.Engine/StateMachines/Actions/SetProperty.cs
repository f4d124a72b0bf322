/*
 * Assigns a value to a component member picked by name, using reflection. Each run finds the
 * component, looks the member up on its runtime type, converts the raw value to the member's type
 * and sets it. A missing component or value, an unwritable member or a value that does not fit
 * ends the action.
 */
using System.Reflection;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a public field or settable property of a component by name.</summary>
public sealed class SetProperty : EveryFrameAction
{
    /// <summary>The object whose component is written.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The component's type name.</summary>
    public FsmString behaviour = "";
    /// <summary>The field or property written.</summary>
    public FsmString property = "";
    /// <summary>The value written.</summary>
    public FsmVariable? value;

    /// <summary>
    /// Survives between runs and goes by ref to FindComponent, which can reuse or replace the pair.
    /// </summary>
    private (string? Name, Type? Type) _componentType;

    /// <inheritdoc/>
    protected override void Run()
    {
        Component? c = MemberAccess.FindComponent(this, gameObject, behaviour.Value, ref _componentType);
        // An unset value leaves the member as it is, with no error logged here.
        if (c is null || value is null || value.IsNone)
        {
            Finish();
            return;
        }
        try
        {
            switch (MemberAccess.FindValue(c.GetType(), property.Value))
            {
                // A readonly field fails this guard and lands in the default case.
                case FieldInfo f when !f.IsInitOnly:
                    f.SetValue(c, MemberAccess.Convert(value.RawValue, f.FieldType));
                    break;
                // CanWrite is also true for a private setter, hence the second check.
                case PropertyInfo { CanWrite: true } p when p.SetMethod!.IsPublic:
                    p.SetValue(c, MemberAccess.Convert(value.RawValue, p.PropertyType));
                    break;
                default:
                    LogError($"{c.GetType().Name} has no public settable field or property '{property.Value}'");
                    Finish();
                    break;
            }
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or ArgumentException)
        {
            LogError($"the value does not fit {c.GetType().Name}.{property.Value}: {e.Message}");
            Finish();
        }
    }
}
