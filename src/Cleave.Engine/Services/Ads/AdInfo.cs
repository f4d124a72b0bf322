namespace Cleave.Engine.Services.Ads;

/// <summary>What the mediation tells about one ad: its unit, format, serving network, placement and revenue (US dollars).</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue, string CreativeIdentifier = "");
