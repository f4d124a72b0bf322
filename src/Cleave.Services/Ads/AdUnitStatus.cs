/*
 * Holds one ad unit's load and show counters, last error and state text, which this assembly
 * updates as loads and shows happen while outside code only reads them.
 */
using Cleave.Engine.Services.Ads;

namespace Cleave.Services.Ads;

/// <summary>What the debugger shows of one ad unit.</summary>
public sealed class AdUnitStatus
{
    public required string AdUnit { get; init; }
    public required AdFormat Format { get; init; }
    public string State { get; internal set; } = "idle";
    public int LoadAttempts { get; internal set; }
    public int Impressions { get; internal set; }
    /// <summary>
    /// Stays set after a later success, so it tells the latest failure and not the current state;
    /// null until the first one.
    /// </summary>
    public AdErrorCode? LastError { get; internal set; }
    public string Network { get; internal set; } = "";
}
