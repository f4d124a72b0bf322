using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cleave.Engine.Content;
using Cleave.Engine.Input;
using Cleave.Engine.Persistence;

namespace Cleave.Desktop.Replays;

/// <summary>
/// A run kept for playing again: the scene, the seed, the preferences and remote configuration it
/// started from, and the input of every frame. Frames are stored as runs of identical input, so a
/// long idle stretch is one line.
/// </summary>
public sealed class Recording
{
    public const int FormatVersion = 1;

    /// <summary>Larger files are refused rather than read into memory.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>The most frames a recording holds.</summary>
    public const int MaxFrames = 20_000_000;

    public string Scene { get; set; } = "";
    public int Seed { get; set; }
    public List<PreferenceEntry> Preferences { get; } = [];
    public string? RemoteConfig { get; set; }

    /// <summary>The version of the game that recorded it (told, not checked: a replay of another version may differ).</summary>
    public string? GameVersion { get; set; }

    /// <summary>The crash caused on purpose in the recorded run (--crash-at), so its replay crashes alike.</summary>
    public string? CrashAt { get; set; }

    public List<FrameInput> Frames { get; } = [];

    public void Save(string path)
    {
        var frames = new JsonArray();
        int i = 0;
        while (i < Frames.Count)
        {
            int run = 1;
            while (i + run < Frames.Count && Frames[i + run].SameAs(Frames[i]))
            {
                run++;
            }
            frames.Add(Encode(run, Frames[i]));
            i += run;
        }
        var preferences = new JsonArray();
        foreach (PreferenceEntry e in Preferences)
        {
            preferences.Add(new JsonArray(e.Key, e.Kind.ToString(), e.Text));
        }
        var root = new JsonObject
        {
            ["version"] = FormatVersion,
            ["gameVersion"] = GameVersion,
            ["scene"] = Scene,
            ["seed"] = Seed,
            ["preferences"] = preferences,
            ["remoteConfig"] = RemoteConfig,
            ["crashAt"] = CrashAt,
            ["frames"] = frames,
        };
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, root.ToJsonString(new JsonSerializerOptions { WriteIndented = false }).Replace("],[", "],\n[", StringComparison.Ordinal), new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a recording; a bad file is one <see cref="ContentException"/> naming it, the place and the reason.</summary>
    public static Recording Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ContentException(path, null, null, "the recording does not exist");
            }
            if (info.Length > MaxFileBytes)
            {
                throw new ContentException(path, null, null, $"the recording is larger than {MaxFileBytes / (1024 * 1024)} MB");
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, $"the recording cannot be read ({e.Message})");
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Bad(path, "", "a recording is a JSON object");
            }
            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != FormatVersion)
            {
                throw Bad(path, "version", $"only recordings of version {FormatVersion} can be played");
            }
            var recording = new Recording
            {
                Scene = Text(path, root, "scene"),
                Seed = root.TryGetProperty("seed", out JsonElement seed) && seed.ValueKind == JsonValueKind.Number && seed.TryGetInt32(out int s)
                    ? s : throw Bad(path, "seed", "a whole number is needed"),
            };
            if (root.TryGetProperty("remoteConfig", out JsonElement remote) && remote.ValueKind == JsonValueKind.String)
            {
                recording.RemoteConfig = remote.GetString();
            }
            if (root.TryGetProperty("gameVersion", out JsonElement gameVersion) && gameVersion.ValueKind == JsonValueKind.String)
            {
                recording.GameVersion = gameVersion.GetString();
            }
            if (root.TryGetProperty("crashAt", out JsonElement crashAt) && crashAt.ValueKind != JsonValueKind.Null)
            {
                if (crashAt.ValueKind != JsonValueKind.String || !Crashes.CrashSwitch.TryParse(crashAt.GetString()!, out _))
                {
                    throw Bad(path, "crashAt", "\"FRAME:WHERE\" with WHERE frame, cut or uploader is needed");
                }
                recording.CrashAt = crashAt.GetString();
            }
            if (root.TryGetProperty("preferences", out JsonElement prefs))
            {
                if (prefs.ValueKind != JsonValueKind.Array)
                {
                    throw Bad(path, "preferences", "a list of [key, kind, value] is needed");
                }
                int n = 0;
                foreach (JsonElement p in prefs.EnumerateArray())
                {
                    string where = $"preferences[{n++}]";
                    if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3 || p[0].ValueKind != JsonValueKind.String
                        || p[1].GetString() is not ("i" or "f" or "s") || p[2].ValueKind != JsonValueKind.String)
                    {
                        throw Bad(path, where, "each preference is [key, \"i\"|\"f\"|\"s\", value]");
                    }
                    recording.Preferences.Add(new PreferenceEntry(p[0].GetString()!, p[1].GetString()![0], p[2].GetString()!));
                }
            }
            if (!root.TryGetProperty("frames", out JsonElement frames) || frames.ValueKind != JsonValueKind.Array)
            {
                throw Bad(path, "frames", "a list of frames is needed");
            }
            int index = 0;
            foreach (JsonElement f in frames.EnumerateArray())
            {
                Decode(path, $"frames[{index++}]", f, recording.Frames);
            }
            return recording;
        }
        catch (JsonException e)
        {
            throw new ContentException(path, null, null, $"the recording is not valid JSON ({e.Message})");
        }
        catch (InvalidOperationException e)
        {
            throw new ContentException(path, null, null, $"the recording has a value of the wrong kind ({e.Message})");
        }
    }

    private static string Encode(int run, FrameInput f)
    {
        var text = new StringBuilder();
        text.Append(run.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.Length.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.Width.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.Height.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.Paused ? '1' : '0').Append(' ')
            .Append(f.Buttons.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.Y.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.Wheel.ToString("R", CultureInfo.InvariantCulture));
        foreach (Key k in f.Keys)
        {
            text.Append(' ').Append(k);
        }
        return text.ToString();
    }

    private static void Decode(string path, string where, JsonElement element, List<FrameInput> into)
    {
        string[] parts = element.ValueKind == JsonValueKind.String ? element.GetString()!.Split(' ') : [];
        if (parts.Length < 9
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int run) || run <= 0 || run > MaxFrames
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float length) || !(length >= 0f && length < 10f)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || parts[4] is not ("0" or "1")
            || !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out int buttons) || buttons > 7
            || !float.TryParse(parts[6], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[7], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.TryParse(parts[8], NumberStyles.Float, CultureInfo.InvariantCulture, out float wheel))
        {
            throw Bad(path, where, "a frame is \"COUNT LENGTH WIDTH HEIGHT PAUSED BUTTONS X Y WHEEL KEY...\"");
        }
        var keys = new Key[parts.Length - 9];
        for (int i = 9; i < parts.Length; i++)
        {
            if (!Enum.TryParse(parts[i], ignoreCase: false, out Key key) || !Enum.IsDefined(key) || char.IsDigit(parts[i][0]))
            {
                throw Bad(path, where, $"'{parts[i]}' is not a key name");
            }
            keys[i - 9] = key;
        }
        if (into.Count + (long)run > MaxFrames)
        {
            throw Bad(path, where, "a recording holds at most 20,000,000 frames");
        }
        var frame = new FrameInput(length, width, height, parts[4] == "1", buttons, x, y, wheel, keys);
        for (int i = 0; i < run; i++)
        {
            into.Add(frame);
        }
    }

    private static string Text(string path, JsonElement root, string name)
        => root.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(path, name, "a string is needed");

    private static ContentException Bad(string path, string where, string reason) => new(path, null, where, reason);
}
