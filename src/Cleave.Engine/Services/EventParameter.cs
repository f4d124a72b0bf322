/*
 * Holds one event parameter as a tagged value: the overload picked by the value's type sets Kind
 * and one payload property, leaving the other two at null or 0, so a reader checks Kind first.
 */
using System.Globalization;

namespace Cleave.Engine.Services;

/// <summary>A named parameter of a logged event: a string, a 64-bit integer or a double.</summary>
public readonly struct EventParameter
{
    public EventParameter(string name, string value)
    {
        Name = name;
        Kind = EventParameterKind.String;
        // A null string becomes empty text, so ToString prints "name=" for it.
        Text = value ?? "";
    }

    public EventParameter(string name, long value)
    {
        Name = name;
        Kind = EventParameterKind.Integer;
        Integer = value;
    }

    public EventParameter(string name, double value)
    {
        Name = name;
        Kind = EventParameterKind.Double;
        Number = value;
    }

    public string Name { get; }

    public EventParameterKind Kind { get; }

    public string? Text { get; }

    public long Integer { get; }

    public double Number { get; }

    /// <summary>
    /// The invariant culture keeps the decimal point in each locale: 0.5 prints as "name=0.5".
    /// </summary>
    public override string ToString() => Kind switch
    {
        EventParameterKind.String => $"{Name}={Text}",
        EventParameterKind.Integer => $"{Name}={Integer.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={Number.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
