using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services.Ads;

namespace Cleave.Services.Ads;

/// <summary>
/// The local network's house ads and what each format pays, read from the <c>ads</c> folder of the
/// content (files in name order). A bad file or entry is reported once and left out; the rest stays.
/// </summary>
public sealed class AdInventory
{
    public const string FolderName = "ads";

    private readonly Dictionary<AdFormat, double> _ecpm = new()
    {
        [AdFormat.Rewarded] = 10,
        [AdFormat.RewardedInterstitial] = 8,
        [AdFormat.MRec] = 1.5,
    };

    public List<HouseAd> Ads { get; } = [];

    public List<string> Errors { get; } = [];

    /// <summary>US dollars per thousand impressions.</summary>
    public double Ecpm(AdFormat format) => _ecpm[format];

    public static AdInventory Load(string contentRoot)
    {
        var inventory = new AdInventory();
        string folder = Path.Combine(contentRoot, FolderName);
        if (!Directory.Exists(folder))
        {
            return inventory;
        }
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), ContentContext.DocumentOptions);
                inventory.Read(doc.RootElement, file);
            }
            catch (JsonException e)
            {
                inventory.Errors.Add($"{file}: line {(e.LineNumber ?? 0) + 1}: not valid JSON");
            }
            catch (IOException e)
            {
                inventory.Errors.Add($"{file}: cannot be read ({e.GetType().Name})");
            }
        }
        return inventory;
    }

    /// <summary>Reads one inventory document (exposed for tests).</summary>
    public void Read(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{file}: top level: must be an object");
            return;
        }
        if (root.TryGetProperty("ecpm", out JsonElement ecpm))
        {
            foreach (AdFormat format in Enum.GetValues<AdFormat>())
            {
                string key = FormatKey(format);
                if (ecpm.ValueKind == JsonValueKind.Object && ecpm.TryGetProperty(key, out JsonElement v))
                {
                    if (v.ValueKind == JsonValueKind.Number && v.GetDouble() >= 0)
                    {
                        _ecpm[format] = v.GetDouble();
                    }
                    else
                    {
                        Errors.Add($"{file}: ecpm.{key}: must be a number of at least 0");
                    }
                }
            }
        }
        if (!root.TryGetProperty("ads", out JsonElement ads))
        {
            return;
        }
        if (ads.ValueKind != JsonValueKind.Array)
        {
            Errors.Add($"{file}: ads: must be an array");
            return;
        }
        int index = 0;
        foreach (JsonElement ad in ads.EnumerateArray())
        {
            string place = $"ads[{index.ToString(CultureInfo.InvariantCulture)}]";
            index++;
            if (ReadAd(ad, file, place, out string? error) is HouseAd house)
            {
                Ads.Add(house);
            }
            else
            {
                Errors.Add($"{file}: {place}{error}");
            }
        }
    }

    public static string FormatKey(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewardedInterstitial",
        _ => "mrec",
    };

    private static HouseAd? ReadAd(JsonElement ad, string file, string place, out string? error)
    {
        error = null;
        if (ad.ValueKind != JsonValueKind.Object)
        {
            error = ": must be an object";
            return null;
        }
        string? name = Str(ad, "name"), network = Str(ad, "network"), title = Str(ad, "title"), text = Str(ad, "text");
        if (name is null || network is null || title is null || text is null)
        {
            error = $".{(name is null ? "name" : network is null ? "network" : title is null ? "title" : "text")}: a text is required";
            return null;
        }
        if (!ad.TryGetProperty("duration", out JsonElement d) || d.ValueKind != JsonValueKind.Number || d.GetDouble() < 1 || d.GetDouble() > 120)
        {
            error = ".duration: must be a number of seconds from 1 to 120";
            return null;
        }
        if (!Color.TryParse(Str(ad, "background"), out Color background) || !Color.TryParse(Str(ad, "accent"), out Color accent))
        {
            error = ".background/accent: must be colours (\"#RRGGBB\")";
            return null;
        }
        var formats = new List<AdFormat>();
        if (ad.TryGetProperty("formats", out JsonElement fs))
        {
            foreach (JsonElement f in fs.ValueKind == JsonValueKind.Array ? fs.EnumerateArray() : default)
            {
                AdFormat? known = f.ValueKind == JsonValueKind.String ? ParseFormat(f.GetString()!) : null;
                if (known is not AdFormat format)
                {
                    error = $".formats: unknown format {f.GetRawText()} (rewarded, rewardedInterstitial, mrec)";
                    return null;
                }
                formats.Add(format);
            }
        }
        var picture = new List<HousePicturePart>();
        if (ad.TryGetProperty("picture", out JsonElement parts) && parts.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement part in parts.EnumerateArray())
            {
                string partPlace = $".picture[{i.ToString(CultureInfo.InvariantCulture)}]";
                i++;
                string? mesh = Str(part, "mesh");
                if (mesh is null || Array.IndexOf(MeshAssets.Names, mesh) < 0)
                {
                    error = $"{partPlace}.mesh: must be one of {string.Join(", ", MeshAssets.Names)}";
                    return null;
                }
                if (!Color.TryParse(Str(part, "color"), out Color color))
                {
                    error = $"{partPlace}.color: must be a colour";
                    return null;
                }
                picture.Add(new HousePicturePart(mesh, Vec(part, "position", Vector3.Zero), Vec(part, "scale", Vector3.One), color));
            }
        }
        return new HouseAd
        {
            Name = name,
            Network = network,
            DurationSeconds = d.GetDouble(),
            Background = background,
            Accent = accent,
            Title = title,
            Text = text,
            SpinDegreesPerSecond = ad.TryGetProperty("spin", out JsonElement s) && s.ValueKind == JsonValueKind.Number ? s.GetDouble() : 45,
            Picture = picture,
            Formats = formats,
        };
    }

    private static AdFormat? ParseFormat(string text) => text switch
    {
        "rewarded" => AdFormat.Rewarded,
        "rewardedInterstitial" => AdFormat.RewardedInterstitial,
        "mrec" => AdFormat.MRec,
        _ => null,
    };

    private static string? Str(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static Vector3 Vec(JsonElement e, string name, Vector3 fallback)
    {
        if (!e.TryGetProperty(name, out JsonElement v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            return fallback;
        }
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }
}
