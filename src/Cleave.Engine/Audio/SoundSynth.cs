namespace Cleave.Engine.Audio;

/// <summary>
/// The game's sounds and music, made from oscillators and noise when first asked for, so no sound file
/// ships and none needs a licence of its own. The same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    private const int Rate = 22050;
    // Shared by every runtime, under its lock: a name always makes the same samples, and a made clip is only read.
    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    /// <summary>Every name <see cref="Make"/> knows.</summary>
    public static IReadOnlyList<string> Names { get; } = ["slice", "coin", "dash", "boss", "complete", "fail", "click", "music-menu", "music-play"];

    /// <summary>The named sound, or none for an unknown name. Made clips are shared.</summary>
    public static AudioClip? Make(string name)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out AudioClip? clip))
            {
                return clip;
            }
            float[]? samples = name switch
            {
                "slice" => Slice(),
                "coin" => Notes([988f, 1319f], 0.07f, 0.16f, 0.35f),
                "dash" => Whoosh(0.18f, 0.25f),
                "boss" => Thud(),
                "complete" => Notes([523f, 659f, 784f, 1047f], 0.11f, 0.3f, 0.3f),
                "fail" => Notes([392f, 330f, 262f], 0.16f, 0.35f, 0.3f),
                "click" => Notes([880f], 0.03f, 0.05f, 0.25f),
                "music-menu" => Music(menu: true),
                "music-play" => Music(menu: false),
                _ => null,
            };
            if (samples is null)
            {
                return null;
            }
            clip = new AudioClip("synth:" + name, samples, Rate);
            Made[name] = clip;
            return clip;
        }
    }

    private static float[] Slice()
    {
        float[] s = Whoosh(0.14f, 0.3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A bright ring on top of the swish: the blade going through.
            s[i] += MathF.Sin(2f * MathF.PI * (1400f + 2400f * t) * t) * 0.18f * MathF.Exp(-t * 30f);
        }
        return s;
    }

    private static float[] Whoosh(float seconds, float amplitude)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        uint noise = 22222u;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            noise = noise * 1664525u + 1013904223u;
            float white = (noise >> 8) / 8388608f - 1f;
            // The filter opens as the swish passes, so it rises in pitch.
            float k = 0.05f + 0.5f * t;
            low += (white - low) * k;
            s[i] = low * amplitude * MathF.Sin(MathF.PI * t);
        }
        return s;
    }

    private static float[] Thud()
    {
        int n = (int)(0.25f * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = 140f - 300f * t;
            s[i] = MathF.Sin(2f * MathF.PI * f * t) * 0.6f * MathF.Exp(-t * 14f);
        }
        return s;
    }

    /// <summary>Notes one after another, each a decaying tone with a soft overtone.</summary>
    private static float[] Notes(float[] frequencies, float step, float ring, float amplitude)
    {
        int n = (int)((step * (frequencies.Length - 1) + ring) * Rate);
        var s = new float[n];
        for (int k = 0; k < frequencies.Length; k++)
        {
            int start = (int)(k * step * Rate);
            int length = Math.Min(n - start, (int)(ring * Rate));
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, i / 40f) * MathF.Exp(-t * 6f / ring);
                float f = frequencies[k];
                s[start + i] += (MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(4f * MathF.PI * f * t)) * amplitude * env;
            }
        }
        Fade(s);
        return s;
    }

    /// <summary>
    /// A loop of eight bars: bass on the beat, an arpeggio over a four-chord progression, and in play a
    /// pulse of noise on the off-beats. It starts and ends on the same chord, so it loops without a seam.
    /// </summary>
    private static float[] Music(bool menu)
    {
        float bpm = menu ? 92f : 128f;
        float beat = 60f / bpm;
        int bars = 8;
        int n = (int)(bars * 4 * beat * Rate);
        var s = new float[n];
        // A minor, F, C, G (roots in Hz), twice.
        float[] roots = [110f, 87.31f, 130.81f, 98f];
        int[][] chords = [[0, 3, 7], [0, 4, 7], [0, 4, 7], [0, 4, 7]];
        uint noise = 777u;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)Rate;
            int beatIndex = (int)(time / beat);
            float inBeat = time - beatIndex * beat;
            int bar = beatIndex / 4;
            float root = roots[bar % 4];
            int[] chord = chords[bar % 4];
            float bass = MathF.Sin(2f * MathF.PI * root * time) * 0.22f * MathF.Exp(-inBeat * 3f);
            float sixteenth = beat / (menu ? 2f : 4f);
            int stepIndex = (int)(time / sixteenth);
            float inStep = time - stepIndex * sixteenth;
            float note = root * 4f * MathF.Pow(2f, chord[stepIndex % 3] / 12f);
            float arp = Triangle(note * time) * (menu ? 0.08f : 0.07f) * MathF.Exp(-inStep * 10f);
            float pad = 0f;
            if (menu)
            {
                foreach (int semi in chord)
                {
                    pad += MathF.Sin(2f * MathF.PI * root * 2f * MathF.Pow(2f, semi / 12f) * time);
                }
                pad *= 0.035f;
            }
            float hat = 0f;
            if (!menu)
            {
                noise = noise * 1664525u + 1013904223u;
                float white = (noise >> 8) / 8388608f - 1f;
                float offBeat = inBeat - beat * 0.5f;
                hat = offBeat >= 0f ? white * 0.05f * MathF.Exp(-offBeat * 60f) : 0f;
            }
            s[i] = bass + arp + pad + hat;
        }
        Fade(s);
        return s;
    }

    private static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    private static void Fade(float[] s)
    {
        int fade = Math.Min(s.Length / 2, Rate / 200);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            s[i] *= g;
            s[^(i + 1)] *= g;
        }
    }
}
