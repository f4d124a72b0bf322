using System.Globalization;
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>
/// A state-machine value: a named variable of a machine or of the runtime, or the literal of an action
/// field. An action field bound to a variable holds that very variable, so later writes are seen.
/// A "none" field is unbound: it reads the default and ignores writes.
/// </summary>
public abstract class FsmVariable
{
    /// <summary>A variable of that name; empty for a literal.</summary>
    protected FsmVariable(string name)
    {
        Name = name;
    }

    /// <summary>The variable's name; empty for a literal.</summary>
    public string Name { get; internal set; }

    /// <summary>Unbound: reads give the default, writes are dropped.</summary>
    public bool IsNone { get; set; }

    /// <summary>What kind of value it holds.</summary>
    public abstract FsmVariableType VariableType { get; }

    /// <summary>The value boxed, for code that works on any variable type.</summary>
    public abstract object? RawValue { get; set; }

    /// <summary>The set this variable belongs to (a machine's or the globals); none for a literal.</summary>
    internal FsmVariables? Scope { get; set; }

    /// <summary>Stands for a global that is looked up when the machine wakes.</summary>
    internal bool IsGlobalReference { get; set; }

    /// <summary>True when the value lives in a named variable rather than in the field itself.</summary>
    public bool UsesVariable => Scope is not null || IsGlobalReference;

    /// <summary>Sets the value from a content literal.</summary>
    internal abstract void ReadLiteral(JsonElement json, ContentContext context);

    /// <summary>A detached copy (a literal, or a machine variable for a copied machine).</summary>
    internal virtual FsmVariable CloneFor(CopyContext? context)
    {
        var copy = (FsmVariable)MemberwiseClone();
        copy.Scope = null;
        return copy;
    }

    /// <summary>A new variable of a type, holding its default.</summary>
    public static FsmVariable Create(FsmVariableType type, string name) => type switch
    {
        FsmVariableType.Bool => new FsmBool(name),
        FsmVariableType.Int => new FsmInt(name),
        FsmVariableType.Float => new FsmFloat(name),
        FsmVariableType.String => new FsmString(name),
        FsmVariableType.Vector3 => new FsmVector3(name),
        FsmVariableType.Color => new FsmColor(name),
        FsmVariableType.GameObject => new FsmGameObject(name),
        FsmVariableType.Enum => new FsmEnum(name),
        FsmVariableType.Array => new FsmArray(name),
        FsmVariableType.Quaternion => new FsmQuaternion(name),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>The .NET type of a variable type's values.</summary>
    public static Type ClrTypeOf(FsmVariableType type) => type switch
    {
        FsmVariableType.Bool => typeof(FsmBool),
        FsmVariableType.Int => typeof(FsmInt),
        FsmVariableType.Float => typeof(FsmFloat),
        FsmVariableType.String => typeof(FsmString),
        FsmVariableType.Vector3 => typeof(FsmVector3),
        FsmVariableType.Color => typeof(FsmColor),
        FsmVariableType.GameObject => typeof(FsmGameObject),
        FsmVariableType.Enum => typeof(FsmEnum),
        FsmVariableType.Array => typeof(FsmArray),
        _ => typeof(FsmQuaternion),
    };

    /// <summary>"bool", "int", "float", "string", "vector3", "color", "gameObject", "enum", "array", "quaternion".</summary>
    public static bool TryParseType(string? text, out FsmVariableType type)
    {
        switch (text)
        {
            case "bool": type = FsmVariableType.Bool; return true;
            case "int": type = FsmVariableType.Int; return true;
            case "float": type = FsmVariableType.Float; return true;
            case "string": type = FsmVariableType.String; return true;
            case "vector3" or "vector": type = FsmVariableType.Vector3; return true;
            case "color" or "colour": type = FsmVariableType.Color; return true;
            case "gameObject" or "object": type = FsmVariableType.GameObject; return true;
            case "enum": type = FsmVariableType.Enum; return true;
            case "array": type = FsmVariableType.Array; return true;
            case "quaternion" or "rotation": type = FsmVariableType.Quaternion; return true;
            default: type = default; return false;
        }
    }

    /// <summary>The name content uses for a variable type.</summary>
    public static string TypeName(FsmVariableType type) => type switch
    {
        FsmVariableType.Vector3 => "vector3",
        FsmVariableType.GameObject => "gameObject",
        _ => type.ToString().ToLowerInvariant(),
    };

    /// <inheritdoc/>
    public override string ToString()
    {
        string value = IsNone ? "none" : Convert.ToString(RawValue, CultureInfo.InvariantCulture) ?? "null";
        return Name.Length > 0 ? $"{Name} = {value}" : value;
    }
}

/// <summary>A variable holding one value of <typeparamref name="T"/>.</summary>
public abstract class FsmVariable<T> : FsmVariable
{
    private T _value;

    /// <summary>A variable of that name holding <paramref name="value"/>.</summary>
    protected FsmVariable(string name, T value) : base(name)
    {
        _value = value;
    }

    /// <summary>The value; writes while none are dropped.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (!IsNone)
            {
                _value = value;
            }
        }
    }

    /// <inheritdoc/>
    public override object? RawValue
    {
        get => _value;
        set => Value = Coerce(value);
    }

    /// <summary>Turns a boxed value into T: none gives the default, numbers convert between number types, anything else throws.</summary>
    protected virtual T Coerce(object? value)
    {
        if (value is T typed)
        {
            return typed;
        }
        if (value is null)
        {
            return default!;
        }
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(typeof(T)))
        {
            return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        throw new InvalidCastException($"a {value.GetType().Name} does not fit a {TypeName(VariableType)} variable");
    }

    internal override void ReadLiteral(JsonElement json, ContentContext context)
        => _value = (T)ContentReader.Read(typeof(T), json, context)!;
}
