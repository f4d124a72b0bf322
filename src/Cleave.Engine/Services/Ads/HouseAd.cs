using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Services.Ads;

/// <summary>A creative of the local network: who serves it, how long it runs, its colours, text and picture.</summary>
public sealed class HouseAd
{
    public required string Name { get; init; }
    public required string Network { get; init; }
    public required double DurationSeconds { get; init; }
    public required Color Background { get; init; }
    public required Color Accent { get; init; }
    public required string Title { get; init; }
    public required string Text { get; init; }
    /// <summary>Degrees per second the picture turns.</summary>
    public double SpinDegreesPerSecond { get; init; } = 45;
    public required IReadOnlyList<HousePicturePart> Picture { get; init; }
    /// <summary>Formats it can serve; empty means all.</summary>
    public required IReadOnlyList<AdFormat> Formats { get; init; }

    public bool Serves(AdFormat format)
    {
        if (Formats.Count == 0)
        {
            return true;
        }
        for (int i = 0; i < Formats.Count; i++)
        {
            if (Formats[i] == format)
            {
                return true;
            }
        }
        return false;
    }
}
