using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Services.Ads;

/// <summary>A creative of the local network: who serves it, how long it runs, its colours, text and picture.</summary>
public sealed class HouseAd
{
    /// <summary>The creative's name.</summary>
    public required string Name { get; init; }
    /// <summary>The network that serves it, as impressions report it.</summary>
    public required string Network { get; init; }
    /// <summary>How long it runs.</summary>
    public required double DurationSeconds { get; init; }
    /// <summary>Background colour.</summary>
    public required Color Background { get; init; }
    /// <summary>Colour of the title and buttons.</summary>
    public required Color Accent { get; init; }
    /// <summary>The headline.</summary>
    public required string Title { get; init; }
    /// <summary>The line below the headline.</summary>
    public required string Text { get; init; }
    /// <summary>Degrees per second the picture turns.</summary>
    public double SpinDegreesPerSecond { get; init; } = 45;
    /// <summary>Shapes drawn as its picture.</summary>
    public required IReadOnlyList<HousePicturePart> Picture { get; init; }
    /// <summary>Formats it can serve; empty means all.</summary>
    public required IReadOnlyList<AdFormat> Formats { get; init; }

    /// <summary>Whether it can be served as that format.</summary>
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
