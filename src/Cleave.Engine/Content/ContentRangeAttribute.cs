namespace Cleave.Engine.Content;

/// <summary>The smallest and largest number a content field accepts; the reader refuses others and the schema says so.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class ContentRangeAttribute(double minimum, double maximum = double.PositiveInfinity) : Attribute
{
    /// <summary>Lowest value allowed.</summary>
    public double Minimum { get; } = minimum;

    /// <summary>Highest value allowed.</summary>
    public double Maximum { get; } = maximum;

    /// <summary>Whether the value is within the range, ends included.</summary>
    public bool Contains(double value) => value >= Minimum && value <= Maximum;

    /// <summary>The reason a value outside is refused.</summary>
    public string Describe() => double.IsPositiveInfinity(Maximum)
        ? $"must be a number of at least {Format(Minimum)}"
        : $"must be a number from {Format(Minimum)} to {Format(Maximum)}";

    private static string Format(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
