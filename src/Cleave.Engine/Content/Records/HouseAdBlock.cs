namespace Cleave.Engine.Content.Records;

/// <summary>One house ad: who serves it, how long it runs, its colours, words and picture.</summary>
[ContentBlock]
public sealed class HouseAdBlock
{
    /// <summary>The formats an ad may name.</summary>
    private static readonly string[] FormatNames = ["rewarded", "rewardedInterstitial", "mrec"];

    /// <summary>The creative's name.</summary>
    public required string name;

    /// <summary>The network named as serving it.</summary>
    public required string network;

    /// <summary>Seconds it runs before the reward.</summary>
    [ContentRange(1, 120)]
    public required double duration;

    /// <summary>Background colour.</summary>
    public required Mathematics.Color background;

    /// <summary>Colour of the title and buttons.</summary>
    public required Mathematics.Color accent;

    /// <summary>The headline.</summary>
    public required string title;

    /// <summary>The line below the headline.</summary>
    public required string text;

    /// <summary>Degrees per second the picture turns.</summary>
    public double spin = 45;

    /// <summary>Formats it serves; none listed means all.</summary>
    [ContentChoices(nameof(FormatNames))]
    public string[] formats = [];

    /// <summary>Shapes drawn as its picture.</summary>
    public HousePictureBlock[] picture = [];
}
