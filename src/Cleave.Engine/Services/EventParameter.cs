using System.Globalization;

namespace Cleave.Engine.Services;

/// <summary>A named parameter of a logged event: a string, a 64-bit integer or a double.</summary>
public readonly struct EventParameter
{
    /// <summary>A text parameter.</summary>
    public EventParameter(string name, string value)
    {
        Name = name;
        Kind = EventParameterKind.String;
        // A null string becomes empty text, so ToString prints "name=" for it.
        Text = value ?? "";
    }

    /// <summary>A whole-number parameter.</summary>
    public EventParameter(string name, long value)
    {
        Name = name;
        Kind = EventParameterKind.Integer;
        Integer = value;
    }

    /// <summary>A fractional parameter.</summary>
    public EventParameter(string name, double value)
    {
        Name = name;
        Kind = EventParameterKind.Double;
        Number = value;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>Which of the values it holds.</summary>
    public EventParameterKind Kind { get; }

    /// <summary>The text, for a text parameter.</summary>
    public string? Text { get; }

    /// <summary>The value, for a whole-number parameter.</summary>
    public long Integer { get; }

    /// <summary>The value, for a fractional parameter.</summary>
    public double Number { get; }

    /// <summary>"name=value", for logs.</summary>
    public override string ToString() => Kind switch
    {
        EventParameterKind.String => $"{Name}={Text}",
        EventParameterKind.Integer => $"{Name}={Integer.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={Number.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
