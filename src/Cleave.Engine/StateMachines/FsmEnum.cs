using System.Text.Json;
using Cleave.Engine.Content;

namespace Cleave.Engine.StateMachines;

/// <summary>An enumeration variable or field: an enum type (when known) and the value as a number.</summary>
public sealed class FsmEnum : FsmVariable
{
    private int _value;

    /// <summary>An unbound-type literal holding 0.</summary>
    public FsmEnum() : this("") { }

    /// <summary>An enum variable called <paramref name="name"/> of the type, holding <paramref name="value"/> as a number.</summary>
    public FsmEnum(string name, Type? enumType = null, int value = 0) : base(name)
    {
        EnumType = enumType;
        _value = value;
    }

    /// <summary>A literal holding the enum value.</summary>
    public FsmEnum(Enum value) : this("", value.GetType(), Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)) { }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Enum;

    /// <summary>The enum type, when known.</summary>
    public Type? EnumType { get; internal set; }

    /// <summary>The value as a number.</summary>
    public int IntValue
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

    /// <summary>The value as its enum type, or the boxed number when the type is not known.</summary>
    public object Value
    {
        get => EnumType is null ? _value : Enum.ToObject(EnumType, _value);
        // Takes an enum value or a number; a value outside the int range throws.
        set => IntValue = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The value as the enum type T.</summary>
    public T Get<T>() where T : struct, Enum => (T)Enum.ToObject(typeof(T), _value);

    /// <inheritdoc/>
    public override object? RawValue
    {
        get => Value;
        // Null is stored as 0, whether or not the enum has a member for it.
        set => Value = value ?? 0;
    }

    /// <summary>An unbound field: reads give 0, writes are dropped.</summary>
    public static FsmEnum None() => new() { IsNone = true };

    internal override void ReadLiteral(JsonElement json, ContentContext context)
    {
        // A whole number is accepted without checking that the enum defines it. Names work only
        // when EnumType is set, so it has to be assigned before this call.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int n))
        {
            _value = n;
            return;
        }
        if (json.ValueKind == JsonValueKind.String && EnumType is not null)
        {
            _value = Convert.ToInt32(ContentReader.Read(EnumType, json, context), System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        throw context.Error(EnumType is null
            ? "expected the enumeration's value as a whole number"
            : $"expected one of {EnumType.Name}: {string.Join(", ", Enum.GetNames(EnumType))}");
    }
}
