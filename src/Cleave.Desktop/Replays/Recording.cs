using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cleave.Engine.Assets;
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
        JsonElement json = ContentLibrary.ParseText(ContentFile.Decode(bytes, path), path);
        var context = new ContentContext(path, new TypeRegistry());
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Bad(path, "", "a recording is a JSON object");
        }
        if (!json.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != FormatVersion)
        {
            throw Bad(path, "version", $"only recordings of version {FormatVersion} can be played");
        }
        RecordingFile file = ContentReader.ReadBlock<RecordingFile>(json, context);
        var recording = new Recording { Scene = file.scene, Seed = file.seed, RemoteConfig = file.remoteConfig, GameVersion = file.gameVersion };
        if (file.crashAt is not null)
        {
            if (!Crashes.CrashSwitch.TryParse(file.crashAt, out _))
            {
                throw Bad(path, "crashAt", "\"FRAME:WHERE\" with WHERE frame, cut or uploader is needed");
            }
            recording.CrashAt = file.crashAt;
        }
        for (int n = 0; n < file.preferences.Length; n++)
        {
            string[] p = file.preferences[n];
            if (p is not [string key, "i" or "f" or "s", string value])
            {
                throw Bad(path, $"preferences[{n}]", "each preference is [key, \"i\"|\"f\"|\"s\", value]");
            }
            recording.Preferences.Add(new PreferenceEntry(key, p[1][0], value));
        }
        for (int index = 0; index < file.frames.Length; index++)
        {
            Decode(path, $"frames[{index}]", file.frames[index], recording.Frames);
        }
        return recording;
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

    private static void Decode(string path, string where, string? text, List<FrameInput> into)
    {
        string[] parts = text is null ? [] : text.Split(' ');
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

    private static ContentException Bad(string path, string where, string reason) => new(path, null, where, reason);
}
