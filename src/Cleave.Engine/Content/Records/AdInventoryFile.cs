namespace Cleave.Engine.Content.Records;

/// <summary>House ads of the local ad network (a file of content/ads): the creatives and what each format pays.</summary>
[ContentBlock]
public sealed class AdInventoryFile
{
    /// <summary>US dollars per thousand impressions, by format.</summary>
    public AdPricesBlock? ecpm;

    /// <summary>The house ads, in the order the network draws from.</summary>
    public HouseAdBlock[] ads = [];
}
