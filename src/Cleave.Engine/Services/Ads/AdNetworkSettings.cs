using Cleave.Engine.Assets;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;

namespace Cleave.Engine.Services.Ads;

/// <summary>
/// The mediation account (key, ad units) and the local network's odds: the <c>ads</c> block of the
/// content settings, then the <c>ads</c> block of the remote configuration, then the environment
/// for the key. A bad value is reported in <see cref="Errors"/> and the earlier value kept.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>The environment variable whose value overrides the account's key.</summary>
    public const string SdkKeyVariable = "CLEAVE_AD_SDK_KEY";

    /// <summary>Identifies the account; the local network accepts any key and never shows it.</summary>
    public string SdkKey { get; set; } = "";
    /// <summary>The rewarded ad unit.</summary>
    public string RewardedAdUnitId { get; set; } = "";
    /// <summary>The rewarded interstitial ad unit.</summary>
    public string RewardedInterstitialAdUnitId { get; set; } = "";
    /// <summary>The medium-rectangle ad unit.</summary>
    public string MRecAdUnitId { get; set; } = "";

    /// <summary>Share of loads that find an ad.</summary>
    public double FillRate { get; set; } = 0.85;
    /// <summary>Shortest load time in seconds.</summary>
    public double LatencyMinSeconds { get; set; } = 0.3;
    /// <summary>Longest load time in seconds.</summary>
    public double LatencyMaxSeconds { get; set; } = 1.5;
    /// <summary>Share of shows that fail.</summary>
    public double DisplayFailureRate { get; set; } = 0.05;
    /// <summary>Real seconds the mediation takes to initialise.</summary>
    public double InitializeSeconds { get; set; } = 0.25;
    /// <summary>Real seconds before a full-screen ad can be closed.</summary>
    public double CloseButtonDelaySeconds { get; set; } = 5;
    /// <summary>An impression pays eCPM / 1000 times a factor drawn from 1 ± this.</summary>
    public double RevenueSpread { get; set; } = 0.25;

    /// <summary>Odds of single units, by unit.</summary>
    public Dictionary<string, AdUnitOverride> Overrides { get; } = new(StringComparer.Ordinal);

    /// <summary>Problems met while reading, for the log.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>The fill rate of a unit, its own where it has one.</summary>
    public double FillRateOf(string unit) => Overrides.TryGetValue(unit, out AdUnitOverride? o) && o.FillRate is double v ? v : FillRate;
    /// <summary>The display failure rate of a unit, its own where it has one.</summary>
    public double DisplayFailureRateOf(string unit) => Overrides.TryGetValue(unit, out AdUnitOverride? o) && o.DisplayFailureRate is double v ? v : DisplayFailureRate;
    /// <summary>The shortest load time of a unit, its own where it has one.</summary>
    public double LatencyMinOf(string unit) => Overrides.TryGetValue(unit, out AdUnitOverride? o) && o.LatencyMinSeconds is double v ? v : LatencyMinSeconds;
    /// <summary>The longest load time of a unit, its own where it has one.</summary>
    public double LatencyMaxOf(string unit) => Overrides.TryGetValue(unit, out AdUnitOverride? o) && o.LatencyMaxSeconds is double v ? v : LatencyMaxSeconds;

    /// <summary>The format a configured unit serves, or none for an unknown unit.</summary>
    public AdFormat? FormatOf(string unit)
    {
        // Ids that were not configured are empty, so without this check an empty id would match
        // one of them.
        if (unit.Length == 0)
        {
            return null;
        }
        // The order decides when two formats are given the same id: the first match wins.
        if (unit == RewardedAdUnitId)
        {
            return AdFormat.Rewarded;
        }
        if (unit == RewardedInterstitialAdUnitId)
        {
            return AdFormat.RewardedInterstitial;
        }
        return unit == MRecAdUnitId ? AdFormat.MRec : null;
    }

    /// <summary>A description that never shows the key.</summary>
    public override string ToString() => "AdNetworkSettings (key hidden)";

    /// <summary>The settings' block, then the remote configuration's, then the environment's key; problems are kept in <see cref="Errors"/>.</summary>
    public static AdNetworkSettings Load(AdSettingsBlock? contentSection, string? remoteConfigPath, Func<string, string?> environment)
    {
        string? remoteText = null;
        if (remoteConfigPath is not null && File.Exists(remoteConfigPath))
        {
            try
            {
                remoteText = ContentFile.ReadText(remoteConfigPath, remoteConfigPath);
            }
            catch (ContentException)
            {
                // The remote configuration reports its own unreadable file; the content values stand.
            }
        }
        return Load(contentSection, remoteText, remoteConfigPath ?? "remote configuration", environment);
    }

    /// <summary>The settings with a remote configuration given as text (a replay carries the one it was recorded with).</summary>
    public static AdNetworkSettings Load(AdSettingsBlock? contentSection, string? remoteText, string remoteName, Func<string, string?> environment)
    {
        var settings = new AdNetworkSettings();
        if (contentSection is not null)
        {
            settings.Apply(contentSection);
        }
        if (remoteText is not null)
        {
            var problems = new List<ContentException>();
            if (ContentLibrary.ReadLenient<RemoteAdSettingsFile>(remoteText, remoteName, problems)?.ads is AdSettingsBlock remote)
            {
                settings.Apply(remote);
            }
            foreach (ContentException problem in problems)
            {
                // The remote configuration reports its own broken file; only the ads block's values are ours to report.
                if (problem.Field is string field && field.StartsWith("ads", StringComparison.Ordinal))
                {
                    settings.Errors.Add(problem.Message);
                }
            }
        }
        if (environment(SdkKeyVariable) is { Length: > 0 } key)
        {
            settings.SdkKey = key;
        }
        return settings;
    }

    /// <summary>Lays one block over the values so far: what it names replaces them, per unit for the odds.</summary>
    public void Apply(AdSettingsBlock block)
    {
        SdkKey = Text(block.sdkKey, SdkKey);
        if (block.units is AdUnitsBlock units)
        {
            RewardedAdUnitId = Text(units.rewarded, RewardedAdUnitId);
            RewardedInterstitialAdUnitId = Text(units.rewardedInterstitial, RewardedInterstitialAdUnitId);
            MRecAdUnitId = Text(units.mrec, MRecAdUnitId);
        }
        FillRate = block.fillRate ?? FillRate;
        LatencyMinSeconds = block.latencyMinSeconds ?? LatencyMinSeconds;
        LatencyMaxSeconds = block.latencyMaxSeconds ?? LatencyMaxSeconds;
        DisplayFailureRate = block.displayFailureRate ?? DisplayFailureRate;
        InitializeSeconds = block.initializeSeconds ?? InitializeSeconds;
        CloseButtonDelaySeconds = block.closeButtonDelaySeconds ?? CloseButtonDelaySeconds;
        RevenueSpread = block.revenueSpread ?? RevenueSpread;
        // A block may name only one end of the load time, below the other end of an earlier block.
        LatencyMaxSeconds = Math.Max(LatencyMaxSeconds, LatencyMinSeconds);
        foreach ((string unit, AdOddsBlock odds) in block.overrides ?? [])
        {
            AdUnitOverride o = Overrides.TryGetValue(unit, out AdUnitOverride? known) ? known : new AdUnitOverride();
            o.FillRate = odds.fillRate ?? o.FillRate;
            o.LatencyMinSeconds = odds.latencyMinSeconds ?? o.LatencyMinSeconds;
            o.LatencyMaxSeconds = odds.latencyMaxSeconds ?? o.LatencyMaxSeconds;
            o.DisplayFailureRate = odds.displayFailureRate ?? o.DisplayFailureRate;
            Overrides[unit] = o;
        }
    }

    private static string Text(string? value, string current) => value is null ? current : value.Trim();
}
