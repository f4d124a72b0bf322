namespace Cleave.Engine.Content.Records;

/// <summary>
/// Ad mediation: the account, its ad units and the local network's odds (those of <see cref="AdOddsBlock"/>, and per unit). The settings' <c>ads</c> block, then the
/// remote configuration's; a value left out keeps the one before.
/// </summary>
[ContentBlock]
public sealed class AdSettingsBlock : AdOddsBlock, IContentChecked
{
    /// <summary>The mediation account's key (CLEAVE_AD_SDK_KEY overrides it).</summary>
    public string? sdkKey;

    /// <summary>The ad unit of each format.</summary>
    public AdUnitsBlock? units;

    /// <summary>Real seconds the mediation takes to initialise.</summary>
    [ContentRange(0, 60)]
    public double? initializeSeconds;

    /// <summary>Real seconds before a full-screen ad can be closed.</summary>
    [ContentRange(0, 120)]
    public double? closeButtonDelaySeconds;

    /// <summary>An impression pays eCPM / 1000 times a factor drawn from 1 ± this.</summary>
    [ContentRange(0, 1)]
    public double? revenueSpread;

    /// <summary>Odds of single ad units, by unit.</summary>
    public Dictionary<string, AdOddsBlock>? overrides;

    /// <inheritdoc/>
    public void Check(ContentContext context)
    {
        if (latencyMinSeconds is double min && latencyMaxSeconds is double max && max < min)
        {
            latencyMaxSeconds = min;
            context.Refuse("latencyMaxSeconds", "must not be below latencyMinSeconds");
        }
    }
}
