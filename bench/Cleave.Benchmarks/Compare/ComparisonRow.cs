using System.Globalization;

namespace Cleave.Benchmarks.Compare;

/// <summary>One line of the comparison table: what was measured, the two figures, their ratio and the aim.</summary>
internal sealed record ComparisonRow(string Aim, string Target, string Figures, double? Ratio, bool? Met)
{
    public static ComparisonRow Skipped(string aim, string target, string why) => new(aim, target, why, null, null);

    /// <summary>A row whose aim is a ratio of at most <paramref name="most"/> (or at least, for throughput).</summary>
    public static ComparisonRow OfRatio(string aim, string target, string figures, double ratio, double bound, bool atLeast = false)
        => new(aim, target, figures, ratio, atLeast ? ratio >= bound : ratio <= bound);

    public string RatioText => Ratio is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) + "×" : "—";

    public string MetText => Met switch { true => "met", false => "not met", null => "—" };
}
