using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Reads a public field or property of a component by name into a variable.</summary>
public sealed class GetProperty : EveryFrameAction
{
    /// <summary>The object whose component is read.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The component's type name.</summary>
    public FsmString behaviour = "";
    /// <summary>The field or property read.</summary>
    public FsmString property = "";
    /// <summary>Where to store the value.</summary>
    public FsmVariable? storeResult;

    private Type? _readerType;
    private string? _readerName;
    private MemberReader? _reader;

    private (string? Name, Type? Type) _componentType;

    /// <inheritdoc/>
    protected override void Run()
    {
        Component? c = MemberAccess.FindComponent(this, gameObject, behaviour.Value, ref _componentType);
        if (c is null)
        {
            Finish();
            return;
        }
        Type type = c.GetType();
        string name = property.Value;
        // The reader is bound to one type and one name. Comparing the name by reference is cheap,
        // and an equal string in another instance only costs a rebuild.
        if (type != _readerType || !ReferenceEquals(name, _readerName))
        {
            _reader = MemberReader.Create(type, name);
            _readerType = type;
            _readerName = name;
        }
        if (_reader is null)
        {
            LogError($"{type.Name} has no public field or property '{name}'");
            Finish();
            return;
        }
        // Without a variable there is nowhere to copy to, but a wrong component or property name
        // has been reported by now.
        if (storeResult is null)
        {
            return;
        }
        try
        {
            _reader.CopyTo(c, storeResult);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException)
        {
            LogError($"{type.Name}.{name} does not fit the variable: {e.Message}");
        }
    }
}
