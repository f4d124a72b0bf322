/*
 * Turns a run's starting conditions and its input into a JSON file and rebuilds them from one.
 * Save groups neighbouring equal frames and Encode makes one space-separated string of each group.
 * Load reads the bytes under a size and a time limit, checks the version first, then the other
 * fields, and passes each frame string to Decode, which appends the repeated frames to the new
 * recording's list. Encode and Decode share a layout by position, so a field added to one needs
 * its place in the other, and a new version number so that older files keep their shorter layout.
 */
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
    /// <summary>2 added the gamepad's left stick to each frame; recordings of version 1 still play (without a stick).</summary>
    public const int FormatVersion = 2;

    /// <summary>Larger files are refused rather than read into memory.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>The most frames a recording holds.</summary>
    public const int MaxFrames = 20_000_000;

    /// <summary>
    /// The empty default is only a starting value: Load refuses a file whose scene is empty.
    /// </summary>
    public string Scene { get; set; } = "";
    public int Seed { get; set; }
    public List<PreferenceEntry> Preferences { get; } = [];
    public string? RemoteConfig { get; set; }

    /// <summary>The version of the game that recorded it (told, not checked: a replay of another version may differ).</summary>
    public string? GameVersion { get; set; }

    /// <summary>The crash caused on purpose in the recorded run (--crash-at), so its replay crashes alike.</summary>
    public string? CrashAt { get; set; }

    /// <summary>
    /// Holds one entry per frame played, with runs already expanded. After Load the entries of one
    /// run are the same FrameInput object, so changing one would change its neighbours.
    /// </summary>
    public List<FrameInput> Frames { get; } = [];

    /// <summary>The processor features of the machine that recorded (see <see cref="InstructionSet"/>); none in older recordings.</summary>
    public string? Machine { get; set; } = InstructionSet.Current;

    public void Save(string path)
    {
        var frames = new JsonArray();
        int i = 0;
        // Each pass measures how far the frame at i repeats, then jumps past it. Frames A A B give
        // a run of 2 at i = 0 and a run of 1 at i = 2, so two strings. A run is at least 1, so the
        // loop moves on even when no neighbour matches.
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
            ["machine"] = Machine,
            ["preferences"] = preferences,
            ["remoteConfig"] = RemoteConfig,
            ["crashAt"] = CrashAt,
            ["frames"] = frames,
        };
        // The full path is taken first so that a bare file name still yields a folder; the result
        // is null only for a root.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        // The text goes to a neighbouring file that is then moved over the target, so a write that
        // fails partway leaves an earlier recording at the path as it was.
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
            bytes = ReadRegularFile(path, info.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, $"the recording cannot be read ({e.Message})");
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, null, $"the recording cannot be read ({e.InnerException.Message})");
        }
        JsonElement json = ContentLibrary.ParseText(ContentFile.Decode(bytes, path), path);
        var context = new ContentContext(path, new TypeRegistry());
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Bad(path, "", "a recording is a JSON object");
        }
        // The kind is tested before TryGetInt32, which throws on a value that is not a number; 1.5
        // or a number too large for an int makes it return false. The accepted v later picks the
        // frame layout in Decode.
        if (!json.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v is < 1 or > FormatVersion)
        {
            throw Bad(path, "version", $"only recordings of versions 1 to {FormatVersion} can be played");
        }
        RecordingFile file = ContentReader.ReadBlock<RecordingFile>(json, context);
        if (file.scene.Length == 0 || file.scene.Any(char.IsControl))
        {
            throw Bad(path, "scene", "a scene name is needed, without control characters");
        }
        // Machine is assigned even when the file has none, because the property's default
        // describes the present machine and would otherwise be taken for the one that recorded.
        var recording = new Recording { Scene = file.scene, Seed = file.seed, RemoteConfig = file.remoteConfig, GameVersion = file.gameVersion, Machine = file.machine };
        if (file.crashAt is not null)
        {
            // The parse only checks the form; the text itself is kept, so saving again writes the
            // same value.
            if (!Crashes.CrashSwitch.TryParse(file.crashAt, out _))
            {
                throw Bad(path, "crashAt", "\"FRAME:WHERE\" with WHERE frame, cut or uploader is needed");
            }
            recording.CrashAt = file.crashAt;
        }
        for (int n = 0; n < file.preferences.Length; n++)
        {
            string[] p = file.preferences[n];
            // The pattern also refuses a null row, a null key or value, and any other number of
            // items. The kind is then exactly one character, which p[1][0] relies on.
            if (p is not [string key, "i" or "f" or "s", string value])
            {
                throw Bad(path, $"preferences[{n}]", "each preference is [key, \"i\"|\"f\"|\"s\", value]");
            }
            recording.Preferences.Add(new PreferenceEntry(key, p[1][0], value));
        }
        for (int index = 0; index < file.frames.Length; index++)
        {
            Decode(path, $"frames[{index}]", file.frames[index], recording.Frames, v);
        }
        return recording;
    }

    /// <summary>
    /// The file's bytes, as many as its size says: a device gives more than its size (0) and endless, a pipe
    /// may wait for a writer for ever, and neither is a recording.
    /// </summary>
    private static byte[] ReadRegularFile(string path, long length)
    {
        // Opening a pipe can block as well as reading it, so both happen inside the task and the
        // wait below bounds them together.
        Task<byte[]?> read = Task.Run(() =>
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            byte[] bytes = new byte[length];
            stream.ReadExactly(bytes);
            // One byte is tried past the expected length. With a reported size of 0, ReadExactly
            // returns at once, and a device that still yields a byte gives null, which becomes the
            // error below.
            return stream.ReadByte() < 0 ? bytes : null;
        });
        if (!read.Wait(TimeSpan.FromSeconds(5)))
        {
            throw new ContentException(path, null, null, "the recording is not a file that can be read (a pipe nothing writes to?)");
        }
        return read.Result ?? throw new ContentException(path, null, null, "the recording is not a regular file (a device?)");
    }

    /// <summary>
    /// Invariant culture keeps the decimal point whatever the system's language, and "R" lets a
    /// float parse back to the same value. Three frames of 0.5 at 540 by 960 with the pointer at
    /// 10, 20 and nothing pressed become "3 0.5 540 960 0 0 10 20 0 0 0".
    /// </summary>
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
            .Append(f.Wheel.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.Stick.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(f.Stick.Y.ToString("R", CultureInfo.InvariantCulture));
        // Keys come last because their number varies; the reader takes whatever follows the fixed
        // parts as key names.
        foreach (Key k in f.Keys)
        {
            text.Append(' ').Append(k);
        }
        return text.ToString();
    }

    /// <summary>
    /// Appends to the list only after the whole entry has passed its checks, so a bad entry adds no
    /// frames.
    /// </summary>
    private static void Decode(string path, string where, string? text, List<FrameInput> into, int version)
    {
        string[] parts = text is null ? [] : text.Split(' ');
        int fixedParts = version >= 2 ? 11 : 9;
        // Version 1 skips the stick tests below, so these zeros are what its frames get: a centred
        // stick.
        float stickX = 0f, stickY = 0f;
        // The length test must stay first, since the later tests index into parts.
        // NumberStyles.None refuses signs, so sizes and buttons cannot be negative, and buttons up
        // to 7 leaves three bits. The ranges are written as negated conditions because a
        // comparison with NaN is false, so NaN is refused too.
        if (parts.Length < fixedParts
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int run) || run <= 0 || run > MaxFrames
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float length) || !(length >= 0f && length < 10f)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || parts[4] is not ("0" or "1")
            || !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out int buttons) || buttons > 7
            || !float.TryParse(parts[6], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[7], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.TryParse(parts[8], NumberStyles.Float, CultureInfo.InvariantCulture, out float wheel)
            || (version >= 2 && (!float.TryParse(parts[9], NumberStyles.Float, CultureInfo.InvariantCulture, out stickX) || !(stickX is >= -1f and <= 1f)
                || !float.TryParse(parts[10], NumberStyles.Float, CultureInfo.InvariantCulture, out stickY) || !(stickY is >= -1f and <= 1f))))
        {
            throw Bad(path, where, version >= 2
                ? "a frame is \"COUNT LENGTH WIDTH HEIGHT PAUSED BUTTONS X Y WHEEL STICKX STICKY KEY...\" (the stick from -1 to 1)"
                : "a frame is \"COUNT LENGTH WIDTH HEIGHT PAUSED BUTTONS X Y WHEEL KEY...\"");
        }
        var keys = new Key[parts.Length - fixedParts];
        for (int i = fixedParts; i < parts.Length; i++)
        {
            // Enum.TryParse also accepts numerals, so text starting with a digit is refused even
            // when its value is defined. An empty part, as from a trailing space, fails the parse
            // before its first character is read.
            if (!Enum.TryParse(parts[i], ignoreCase: false, out Key key) || !Enum.IsDefined(key) || char.IsDigit(parts[i][0]))
            {
                throw Bad(path, where, $"'{parts[i]}' is not a key name");
            }
            keys[i - fixedParts] = key;
        }
        // Checked before expanding, as a few characters can ask for millions of frames: with
        // 15,000,000 held, a run of 5,000,000 passes and one of 5,000,001 is refused.
        if (into.Count + (long)run > MaxFrames)
        {
            throw Bad(path, where, "a recording holds at most 20,000,000 frames");
        }
        var frame = new FrameInput(length, width, height, parts[4] == "1", buttons, x, y, wheel, keys) { Stick = new System.Numerics.Vector2(stickX, stickY) };
        for (int i = 0; i < run; i++)
        {
            into.Add(frame);
        }
    }

    private static ContentException Bad(string path, string where, string reason) => new(path, null, where, reason);
}
