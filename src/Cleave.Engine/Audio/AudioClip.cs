/*
 * Turns a content string into mono float samples held with their rate. FromContent picks the
 * source by prefix: a synthesised sound, a generated tone, or a WAV file below the audio folder.
 * The WAV path goes through FromWav, which walks the chunks, and Decode, which scales and mixes
 * the samples. FromWav reports bad data as InvalidDataException, which FromContent turns into a
 * content error naming the file.
 */
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.Audio;

/// <summary>A sound as mono samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    /// <summary>What the clip is called in content and logs.</summary>
    public string Name { get; } = name;
    /// <summary>Mono samples in [-1, 1].</summary>
    public float[] Samples { get; } = samples;
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate;
    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Longest tone content may ask for; a longer one would only be a way to exhaust memory.</summary>
    public const float MaxToneSeconds = 60f;

    /// <summary>A sine tone with short fades at both ends so it does not click.</summary>
    public static AudioClip Tone(float frequency, float seconds, int sampleRate = 44100, float amplitude = 0.4f)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new float[n];
        // The fade is 5 ms (220 samples at 44100 Hz) but at most half the tone, so the two ramps
        // never overlap. A one-sample tone gets a fade of 0, and the next test avoids dividing by
        // it.
        int fade = Math.Min(n / 2, sampleRate / 200);
        for (int i = 0; i < n; i++)
        {
            // The distance to the nearer end sets the gain: with a fade of 220, sample 0 gets 0,
            // sample 110 gets 0.5 and sample 220 onwards 1, mirrored at the end.
            float env = fade > 0 ? Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade) : 1f;
            samples[i] = MathF.Sin(2f * MathF.PI * frequency * i / sampleRate) * amplitude * env;
        }
        return new AudioClip($"tone {frequency:0.#}Hz", samples, sampleRate);
    }

    /// <summary>Reads a PCM WAV (8, 16, 24 or 32-bit integer, or 32-bit float; channels mixed to mono).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(at, 4);
            int size = BitConverter.ToInt32(data.Slice(at + 4, 4));
            int body = at + 8;
            // A chunk cut off by the end of the file keeps the bytes that are there, and a size
            // field of -1 takes the rest.
            if (size < 0 || body + size > data.Length)
            {
                size = data.Length - body;
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BitConverter.ToUInt16(data.Slice(body, 2));
                channels = BitConverter.ToUInt16(data.Slice(body + 2, 2));
                rate = BitConverter.ToInt32(data.Slice(body + 4, 4));
                bits = BitConverter.ToUInt16(data.Slice(body + 14, 2));
                // The extensible format keeps the actual format code in the first two bytes of its
                // subformat, at offset 24, hence the 26 bytes needed.
                if (format == 0xFFFE && size >= 26)
                {
                    format = BitConverter.ToUInt16(data.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk must come before the data chunk; otherwise channels is still 0
                // and the file is refused. Decode relies on these checks for its divisions and
                // sample widths.
                if (channels <= 0 || rate <= 0 || bits is not (8 or 16 or 24 or 32) || format is not (1 or 3) || (format == 3 && bits != 32))
                {
                    throw new InvalidDataException($"unsupported WAV format (format {format}, {channels} channels, {bits} bits)");
                }
                return new AudioClip(name, Decode(data.Slice(body, size), format, channels, bits), rate);
            }
            // RIFF pads odd chunks to an even length: a size of 5 moves on by 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException("the WAV file has no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> pcm, int format, int channels, int bits)
    {
        int bytes = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames.
        int frames = pcm.Length / (bytes * channels);
        var samples = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                ReadOnlySpan<byte> s = pcm.Slice((f * channels + c) * bytes, bytes);
                // 8-bit samples are unsigned around 128, while wider integers are signed and
                // little-endian. For 24 bits the sbyte cast on the top byte carries the sign, so
                // bytes 00 00 80 give -1. Floats are taken unscaled.
                sum += bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BitConverter.ToInt16(s) / 32768f,
                    24 => (s[0] | s[1] << 8 | (sbyte)s[2] << 16) / 8388608f,
                    _ => format == 3 ? BitConverter.ToSingle(s) : BitConverter.ToInt32(s) / 2147483648f,
                };
            }
            // Averaging rather than summing keeps the mix within the range of its channels.
            samples[f] = sum / channels;
        }
        return samples;
    }

    /// <summary>
    /// A clip named in content: "NAME" (content/audio/NAME.wav), "tone:FREQUENCY:SECONDS" or "synth:NAME"
    /// (a sound made by <see cref="SoundSynth"/>).
    /// </summary>
    public static AudioClip FromContent(JsonElement json, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            throw context.Error("a sound is named by a string: a WAV of content/audio, or \"tone:FREQUENCY:SECONDS\"");
        }
        string name = json.GetString()!;
        if (name.StartsWith("synth:", StringComparison.Ordinal))
        {
            return SoundSynth.Make(name[6..])
                ?? throw context.Error($"'{name}' names no made sound; there are {string.Join(", ", SoundSynth.Names)}");
        }
        if (name.StartsWith("tone:", StringComparison.Ordinal))
        {
            string[] parts = name.Split(':');
            // Invariant culture reads "tone:440:0.5" alike on every machine. The range patterns
            // also reject NaN, and the length limit applies before Tone allocates its samples.
            if (parts.Length == 3
                && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float freq)
                && float.TryParse(parts[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float secs)
                && freq is > 0f and <= 24_000f && secs is > 0f and <= MaxToneSeconds)
            {
                return Tone(freq, secs);
            }
            throw context.Error($"'{name}' is not \"tone:FREQUENCY:SECONDS\" (a frequency up to 24000 Hz, up to {MaxToneSeconds} seconds)");
        }
        GameRuntime? runtime = context.Runtime;
        string root = runtime?.Content.Root ?? "content";
        // Checked before the path is built, because Path.Combine drops the root when a later part
        // is rooted.
        if (!Assets.ContentLibrary.StaysInside(name))
        {
            throw context.Error($"the sound name '{name}' leaves content/audio and is refused");
        }
        string file = Path.Combine(root, "audio", name + ".wav");
        if (!File.Exists(file))
        {
            throw context.Error($"there is no sound named '{name}' (content/audio/{name}.wav)");
        }
        try
        {
            return FromWav(name, File.ReadAllBytes(file));
        }
        catch (InvalidDataException e)
        {
            throw context.Error($"content/audio/{name}.wav: {e.Message}");
        }
    }
}
