namespace Cleave.Engine.Services;

/// <summary>
/// The revenue of one shown ad, as the ad mediation reports it: what it paid, in which currency,
/// through which network, ad unit, format and placement.
/// </summary>
/// <param name="Source">Who measured the revenue, e.g. "applovin_max_sdk".</param>
public readonly record struct AdImpression(
    double Revenue,
    string Currency,
    string Network,
    string AdUnit,
    string Format,
    string Placement,
    string Source = "applovin_max_sdk",
    string NetworkVersion = "");
