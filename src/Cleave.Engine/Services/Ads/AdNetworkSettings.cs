/*
 * Gathers the ad account and the simulated odds from layered sources into one object. The
 * path-taking Load turns the remote file into text and hands it to the text-taking Load, which
 * applies the content block, then the remote block, then the key from the environment. Both blocks
 * pass through Read, whose helpers receive the current value and give it back when a property is
 * absent or bad, so each layer changes only what it states correctly. The per-unit lookups such as
 * FillRateOf then choose between a unit's override and the network-wide value.
 */
using System.Globalization;
using System.Text.Json;
using Cleave.Engine.Content;

namespace Cleave.Engine.Services.Ads;

/// <summary>
/// The mediation account (key, ad units) and the local network's odds: the <c>ads</c> block of the
/// content settings, then the <c>ads</c> block of the remote configuration, then the environment
/// for the key. A bad value is reported in <see cref="Errors"/> and the earlier value kept.
/// </summary>
public sealed class AdNetworkSettings
{
    public const string SdkKeyVariable = "CLEAVE_AD_SDK_KEY";

    /// <summary>Identifies the account; the local network accepts any key and never shows it.</summary>
    public string SdkKey { get; set; } = "";
    public string RewardedAdUnitId { get; set; } = "";
    public string RewardedInterstitialAdUnitId { get; set; } = "";
    public string MRecAdUnitId { get; set; } = "";

    /// <summary>
    /// Chance from 0 to 1 that a load fills. Read enforces the range; the setter accepts any
    /// number.
    /// </summary>
    public double FillRate { get; set; } = 0.85;
    /// <summary>
    /// A load waits a time drawn evenly between these two bounds.
    /// </summary>
    public double LatencyMinSeconds { get; set; } = 0.3;
    public double LatencyMaxSeconds { get; set; } = 1.5;
    public double DisplayFailureRate { get; set; } = 0.05;
    public double InitializeSeconds { get; set; } = 0.25;
    public double CloseButtonDelaySeconds { get; set; } = 5;
    /// <summary>An impression pays eCPM / 1000 times a factor drawn from 1 ± this.</summary>
    public double RevenueSpread { get; set; } = 0.25;

    /// <summary>
    /// Keyed by ad unit id, case-sensitive. Entries from the content and remote blocks are merged
    /// property by property.
    /// </summary>
    public Dictionary<string, AdUnitOverride> Overrides { get; } = new(StringComparer.Ordinal);

    public List<string> Errors { get; } = [];

    /// <summary>
    /// An override counts only for the properties it sets: with just FillRate 0.2 set, this returns
    /// 0.2 while LatencyMinOf still returns the network's value.
    /// </summary>
    public double FillRateOf(string unit) => Overrides.TryGetValue(unit, out AdUnitOverride? o) && o.FillRate is double v ? v : FillRate;
    public double DisplayFailureRateOf(string unit) => Overrides.TryGetValue(unit, out AdUnitOverride? o) && o.DisplayFailureRate is double v ? v : DisplayFailureRate;
    public double LatencyMinOf(string unit) => Overrides.TryGetValue(unit, out AdUnitOverride? o) && o.LatencyMinSeconds is double v ? v : LatencyMinSeconds;
    /// <summary>
    /// An override can set one bound alone, so this may come out below LatencyMinOf;
    /// LocalAdNetwork.LoadAd raises it to the minimum before drawing.
    /// </summary>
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

    public override string ToString() => "AdNetworkSettings (key hidden)";

    public static AdNetworkSettings Load(JsonElement? contentSection, string contentFile, string? remoteConfigPath, Func<string, string?> environment)
    {
        string? remoteText = null;
        // A missing file leaves the text null, which the other overload treats as no remote
        // configuration.
        if (remoteConfigPath is not null && File.Exists(remoteConfigPath))
        {
            try
            {
                remoteText = File.ReadAllText(remoteConfigPath);
            }
            catch (IOException)
            {
                // The remote configuration reports its own unreadable file; the content values stand.
            }
        }
        return Load(contentSection, contentFile, remoteText, remoteConfigPath ?? "remote configuration", environment);
    }

    /// <summary>The settings with a remote configuration given as text (a replay carries the one it was recorded with).</summary>
    public static AdNetworkSettings Load(JsonElement? contentSection, string contentFile, string? remoteText, string remoteName, Func<string, string?> environment)
    {
        var settings = new AdNetworkSettings();
        if (contentSection is JsonElement section)
        {
            // Content goes first so that the remote block can overwrite it.
            settings.Read(section, contentFile, "ads");
        }
        if (remoteText is not null)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(remoteText, ContentContext.DocumentOptions);
                // TryGetProperty throws on anything but an object, so the kind is checked first.
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("ads", out JsonElement ads))
                {
                    // Read copies strings and numbers out, so nothing in the settings depends on
                    // the document once it is disposed.
                    settings.Read(ads, remoteName, "ads");
                }
            }
            catch (JsonException)
            {
                // The remote configuration reports its own broken file; the content values stand.
            }
        }
        // Applied last, so it beats both blocks; an unset or empty variable leaves the key as it
        // is.
        if (environment(SdkKeyVariable) is { Length: > 0 } key)
        {
            settings.SdkKey = key;
        }
        return settings;
    }

    /// <summary>Reads one block; exposed for tests.</summary>
    public void Read(JsonElement root, string file, string place)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{file}: {place}: must be an object");
            return;
        }
        // The current value goes in as the fallback, which is what makes repeated calls layer
        // instead of reset.
        SdkKey = Text(root, "sdkKey", SdkKey, file, place);
        if (root.TryGetProperty("units", out JsonElement units))
        {
            string at = place + ".units";
            // A bad units block costs only the ids; the odds below are still read.
            if (units.ValueKind != JsonValueKind.Object)
            {
                Errors.Add($"{file}: {at}: must be an object");
            }
            else
            {
                RewardedAdUnitId = Text(units, "rewarded", RewardedAdUnitId, file, at);
                RewardedInterstitialAdUnitId = Text(units, "rewardedInterstitial", RewardedInterstitialAdUnitId, file, at);
                MRecAdUnitId = Text(units, "mrec", MRecAdUnitId, file, at);
            }
        }
        FillRate = Number(root, "fillRate", FillRate, file, place, 0, 1);
        LatencyMinSeconds = Number(root, "latencyMinSeconds", LatencyMinSeconds, file, place, 0, 60);
        LatencyMaxSeconds = Number(root, "latencyMaxSeconds", LatencyMaxSeconds, file, place, 0, 60);
        DisplayFailureRate = Number(root, "displayFailureRate", DisplayFailureRate, file, place, 0, 1);
        InitializeSeconds = Number(root, "initializeSeconds", InitializeSeconds, file, place, 0, 60);
        CloseButtonDelaySeconds = Number(root, "closeButtonDelaySeconds", CloseButtonDelaySeconds, file, place, 0, 120);
        RevenueSpread = Number(root, "revenueSpread", RevenueSpread, file, place, 0, 1);
        // Compared after both are read and against the merged values: if content gives 0.3 to 1.5
        // and remote sets only the minimum to 2, the maximum 1.5 is reported and becomes 2.
        if (LatencyMaxSeconds < LatencyMinSeconds)
        {
            Errors.Add($"{file}: {place}.latencyMaxSeconds: must not be below latencyMinSeconds");
            LatencyMaxSeconds = LatencyMinSeconds;
        }
        if (root.TryGetProperty("overrides", out JsonElement overrides))
        {
            string at = place + ".overrides";
            if (overrides.ValueKind != JsonValueKind.Object)
            {
                Errors.Add($"{file}: {at}: must be an object of ad units");
                // Leaving here loses nothing else, because overrides are the last thing read.
                return;
            }
            foreach (JsonProperty unit in overrides.EnumerateObject())
            {
                string unitPlace = at + "." + unit.Name;
                if (unit.Value.ValueKind != JsonValueKind.Object)
                {
                    Errors.Add($"{file}: {unitPlace}: must be an object");
                    // One malformed unit does not stop the others from being read.
                    continue;
                }
                // An entry from an earlier block is extended, so a remote override of fillRate
                // alone keeps the latency set by the content.
                AdUnitOverride o = Overrides.TryGetValue(unit.Name, out AdUnitOverride? known) ? known : new AdUnitOverride();
                o.FillRate = Optional(unit.Value, "fillRate", o.FillRate, file, unitPlace, 0, 1);
                o.LatencyMinSeconds = Optional(unit.Value, "latencyMinSeconds", o.LatencyMinSeconds, file, unitPlace, 0, 60);
                o.LatencyMaxSeconds = Optional(unit.Value, "latencyMaxSeconds", o.LatencyMaxSeconds, file, unitPlace, 0, 60);
                o.DisplayFailureRate = Optional(unit.Value, "displayFailureRate", o.DisplayFailureRate, file, unitPlace, 0, 1);
                Overrides[unit.Name] = o;
            }
        }
    }

    /// <summary>
    /// An absent property is silent, a wrong type is reported, and both keep the current text. An
    /// empty string is a valid value and therefore clears the earlier one.
    /// </summary>
    private string Text(JsonElement root, string name, string current, string file, string place)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return current;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            Errors.Add($"{file}: {place}.{name}: must be a text");
            return current;
        }
        return value.GetString()!.Trim();
    }

    /// <summary>
    /// The current value is never null here, so Optional cannot return null; the fallback only
    /// satisfies the type.
    /// </summary>
    private double Number(JsonElement root, string name, double current, string file, string place, double min, double max)
        => Optional(root, name, current, file, place, min, max) ?? current;

    /// <summary>
    /// Bounds are inclusive. A JSON null counts as a bad value, so it is reported and cannot remove
    /// an override set earlier.
    /// </summary>
    private double? Optional(JsonElement root, string name, double? current, string file, string place, double min, double max)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return current;
        }
        // The kind test must come first, since TryGetDouble throws on a value that is not a
        // number.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || number < min || number > max)
        {
            Errors.Add($"{file}: {place}.{name}: must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return current;
        }
        return number;
    }
}
