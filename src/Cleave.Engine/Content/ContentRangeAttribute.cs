namespace Cleave.Engine.Content;

/// <summary>The smallest and largest number a content field accepts; the reader refuses others and the schema says so.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class ContentRangeAttribute(double minimum, double maximum = double.PositiveInfinity) : Attribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;

    public bool Contains(double value) => value >= Minimum && value <= Maximum;

    /// <summary>The reason a value outside is refused.</summary>
    public string Describe() => double.IsPositiveInfinity(Maximum)
        ? $"must be a number of at least {Format(Minimum)}"
        : $"must be a number from {Format(Minimum)} to {Format(Maximum)}";

    private static string Format(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
