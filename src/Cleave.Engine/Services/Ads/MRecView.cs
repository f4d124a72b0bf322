namespace Cleave.Engine.Services.Ads;

/// <summary>The medium rectangle of one ad unit: where it sits, whether it is shown and what it holds.</summary>
public sealed class MRecView
{
    public required string AdUnit { get; init; }
    public required AdViewPosition Position { get; init; }
    public bool Visible { get; internal set; }
    /// <summary>The loaded creative, none until a load filled.</summary>
    public HouseAd? Ad { get; internal set; }
    public AdInfo? Info { get; internal set; }
    /// <summary>Real seconds since it was last shown (drives the picture).</summary>
    public double Elapsed { get; internal set; }
}
