using Cleave.Engine.Assets;
using Cleave.Engine.Content;
using Cleave.Engine.Content.Records;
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

    /// <summary>The house ads of every file of content/ads; a bad file or entry is reported and left out.</summary>
    public static AdInventory Load(ContentLibrary content)
    {
        var inventory = new AdInventory();
        string folder = Path.Combine(content.Root, FolderName);
        if (!Directory.Exists(folder))
        {
            return inventory;
        }
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            var problems = new List<ContentException>();
            if (content.ReadLenient<AdInventoryFile>(file, problems) is AdInventoryFile read)
            {
                inventory.Add(read);
            }
            foreach (ContentException problem in problems)
            {
                inventory.Errors.Add(problem.Message);
            }
        }
        return inventory;
    }

    /// <summary>Adds the prices and ads of one inventory file's text (<paramref name="shown"/> names it in errors); what is bad is reported and left out.</summary>
    public void Read(string json, string shown)
    {
        var problems = new List<ContentException>();
        if (ContentLibrary.ReadLenient<AdInventoryFile>(json, shown, problems) is AdInventoryFile read)
        {
            Add(read);
        }
        foreach (ContentException problem in problems)
        {
            Errors.Add(problem.Message);
        }
    }

    /// <summary>Adds one file's prices and ads.</summary>
    public void Add(AdInventoryFile file)
    {
        foreach (AdFormat format in Enum.GetValues<AdFormat>())
        {
            double? price = format switch
            {
                AdFormat.Rewarded => file.ecpm?.rewarded,
                AdFormat.RewardedInterstitial => file.ecpm?.rewardedInterstitial,
                _ => file.ecpm?.mrec,
            };
            if (price is double p)
            {
                _ecpm[format] = p;
            }
        }
        foreach (HouseAdBlock ad in file.ads)
        {
            var picture = new List<HousePicturePart>(ad.picture.Length);
            foreach (HousePictureBlock part in ad.picture)
            {
                picture.Add(new HousePicturePart(part.mesh, part.position, part.scale, part.color));
            }
            var formats = new List<AdFormat>(ad.formats.Length);
            foreach (string format in ad.formats)
            {
                formats.Add(ParseFormat(format)!.Value);
            }
            Ads.Add(new HouseAd
            {
                Name = ad.name,
                Network = ad.network,
                DurationSeconds = ad.duration,
                Background = ad.background,
                Accent = ad.accent,
                Title = ad.title,
                Text = ad.text,
                SpinDegreesPerSecond = ad.spin,
                Picture = picture,
                Formats = formats,
            });
        }
    }

    public static string FormatKey(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewardedInterstitial",
        _ => "mrec",
    };

    private static AdFormat? ParseFormat(string text) => text switch
    {
        "rewarded" => AdFormat.Rewarded,
        "rewardedInterstitial" => AdFormat.RewardedInterstitial,
        "mrec" => AdFormat.MRec,
        _ => null,
    };
}
