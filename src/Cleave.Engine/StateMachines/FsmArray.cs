using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>An array variable or field of one element type (scene objects, ints, floats, ...).</summary>
public sealed class FsmArray : FsmVariable
{
    private object?[] _values = [];

    /// <summary>An empty literal array of scene objects.</summary>
    public FsmArray() : this("") { }

    /// <summary>An empty array variable called <paramref name="name"/> of the element type.</summary>
    public FsmArray(string name, FsmVariableType elementType = FsmVariableType.GameObject) : base(name)
    {
        ElementType = elementType;
    }

    /// <inheritdoc/>
    public override FsmVariableType VariableType => FsmVariableType.Array;

    /// <summary>The type of each element.</summary>
    public FsmVariableType ElementType { get; set; }

    /// <summary>Number of elements.</summary>
    public int Length => _values.Length;

    /// <summary>The elements; writing replaces them (dropped while none).</summary>
    public object?[] Values
    {
        // Hands out the backing array itself, so a caller that changes an element changes this
        // variable.
        get => _values;
        set
        {
            if (!IsNone)
            {
                _values = value ?? [];
            }
        }
    }

    /// <summary>One element, or none outside the array.</summary>
    public object? Get(int index) => (uint)index < (uint)_values.Length ? _values[index] : null;

    /// <summary>Replaces one element; outside the array, or while none, nothing happens.</summary>
    public void Set(int index, object? value)
    {
        if (!IsNone && (uint)index < (uint)_values.Length)
        {
            _values[index] = value;
        }
    }

    /// <summary>Grows (with empty elements) or shrinks to the length; negative lengths are ignored.</summary>
    public void Resize(int length)
    {
        if (!IsNone && length >= 0 && length != _values.Length)
        {
            // Keeps the elements that fit and fills added slots with null.
            Array.Resize(ref _values, length);
        }
    }

    /// <summary>Removes every element.</summary>
    public void Clear() => Values = [];

    /// <inheritdoc/>
    public override object? RawValue
    {
        get => _values;
        // An object array is stored as it is, another sequence is copied into a new array, and
        // anything else, null included, empties the variable.
        set => Values = value as object?[] ?? (value is System.Collections.IEnumerable e ? [.. e.Cast<object?>()] : []);
    }

    /// <summary>An unbound field: reads give nothing, writes are dropped.</summary>
    public static FsmArray None() => new() { IsNone = true };

    internal override void ReadLiteral(JsonElement json, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw context.Error("expected an array of values");
        }
        var values = new object?[json.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            FsmVariable element = Create(ElementType, "");
            element.ReadLiteral(item, context);
            // The deferred lambda needs its own index; capturing i would make every late write use
            // the final count.
            int index = i++;
            if (element is FsmGameObject)
            {
                // Object references resolve once the whole file is built.
                context.Defer(() => values[index] = element.RawValue);
            }
            else
            {
                values[index] = element.RawValue;
            }
        }
        _values = values;
    }

    internal override FsmVariable CloneFor(CopyContext? context)
    {
        var copy = (FsmArray)base.CloneFor(context);
        // The copy needs its own array, or setting an element in one machine would show in the
        // other. With a context, elements also go through its remapping.
        copy._values = new object?[_values.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            copy._values[i] = context is null ? _values[i] : context.RemapObject(_values[i]);
        }
        return copy;
    }
}
