namespace Cleave.Engine.Services.Ads;

/// <summary>The medium rectangle of one ad unit: where it sits, whether it is shown and what it holds.</summary>
public sealed class MRecView
{
    public required string AdUnit { get; init; }
    public required AdViewPosition Position { get; init; }
    public bool Visible { get; set; }
    /// <summary>The loaded creative, none until a load filled.</summary>
    public HouseAd? Ad { get; set; }
    public AdInfo? Info { get; set; }
    /// <summary>Real seconds since it was last shown (drives the picture).</summary>
    public double Elapsed { get; set; }
}
