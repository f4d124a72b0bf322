namespace Cleave.Engine.Services.Ads;

/// <summary>The medium rectangle of one ad unit: where it sits, whether it is shown and what it holds.</summary>
public sealed class MRecView
{
    /// <summary>The unit it shows.</summary>
    public required string AdUnit { get; init; }
    /// <summary>Where it sits on screen.</summary>
    public required AdViewPosition Position { get; init; }
    /// <summary>Whether it is shown.</summary>
    public bool Visible { get; set; }
    /// <summary>The loaded creative, none until a load filled.</summary>
    public HouseAd? Ad { get; set; }
    /// <summary>What the network reported of the loaded ad.</summary>
    public AdInfo? Info { get; set; }
    /// <summary>Real seconds since it was last shown (drives the picture).</summary>
    public double Elapsed { get; set; }
}
