/*
 * Turns a runtime's queued audio requests into Raylib calls. Each Drain takes the queue, applies
 * stops and plays in order, refreshes loop volumes if the settings changed, and restarts loops
 * that have ended. SoundOf converts a clip on first use and caches the result, which Dispose
 * unloads before it closes the device.
 */
using System.Runtime.InteropServices;
using Cleave.Engine.Audio;
using Cleave.Engine.Core;
using Cleave.Engine.Persistence;
using Raylib_cs;

namespace Cleave.Desktop.Audio;

/// <summary>Carries out a runtime's sound requests through Raylib; silent where the machine has no audio device.</summary>
internal sealed class AudioPlayer : IDisposable
{
    /// <summary>
    /// Keyed by instance: two clips with equal samples get a sound each.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> _looping = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The requested volume before the player's settings are applied, kept so a later settings
    /// change can work out the gain anew.
    /// </summary>
    private readonly Dictionary<AudioSource, float> _loopVolumes = new(ReferenceEqualityComparer.Instance);
    private int _settingsVersion = -1;
    private readonly List<AudioRequest> _requests = [];
    private readonly bool _ready;

    public AudioPlayer(GameRuntime runtime)
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            runtime.Log.Info("No audio device: sound is off.");
        }
    }

    public void Drain(GameRuntime runtime)
    {
        // Taken even without a device, so requests do not pile up while sound is off.
        runtime.GetService<AudioQueue>()!.Drain(_requests);
        if (!_ready)
        {
            return;
        }
        PlayerSettings? settings = runtime.GetService<PlayerSettings>();
        foreach (AudioRequest r in _requests)
        {
            if (r.Kind == AudioRequestKind.Stop)
            {
                _loopVolumes.Remove(r.Source);
                // The source's own loop is stopped if it has one, otherwise the clip's sound. A
                // clip has a single sound, so the second case silences it whichever source started
                // it.
                if (_looping.Remove(r.Source, out Sound s) || (r.Clip is not null && _sounds.TryGetValue(r.Clip, out s)))
                {
                    Raylib.StopSound(s);
                }
                continue;
            }
            if (r.Clip is null || r.Clip.Samples.Length == 0)
            {
                continue;
            }
            Sound sound = SoundOf(r.Clip);
            // The sound is shared by all plays of the clip, so volume and pitch also change for
            // one still playing.
            Raylib.SetSoundVolume(sound, AudioMix.Gain(r.Volume, r.Source.Channel, settings));
            // The floor keeps zero and negative pitches away from Raylib.
            Raylib.SetSoundPitch(sound, Math.Max(0.01f, r.Pitch));
            Raylib.PlaySound(sound);
            if (r.Kind == AudioRequestKind.Play && r.Loop)
            {
                _looping[r.Source] = sound;
                _loopVolumes[r.Source] = r.Volume;
            }
        }
        // A volume changed in the settings reaches the music already playing.
        if (settings is not null && settings.Version != _settingsVersion)
        {
            _settingsVersion = settings.Version;
            foreach (KeyValuePair<AudioSource, Sound> kv in _looping)
            {
                Raylib.SetSoundVolume(kv.Value, AudioMix.Gain(_loopVolumes.GetValueOrDefault(kv.Key, 1f), kv.Key.Channel, settings));
            }
        }
        // A Raylib Sound does not repeat by itself, so a loop lasts only as long as Drain keeps
        // being called.
        foreach (KeyValuePair<AudioSource, Sound> kv in _looping)
        {
            if (!Raylib.IsSoundPlaying(kv.Value))
            {
                Raylib.PlaySound(kv.Value);
            }
        }
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }
        float[] samples = clip.Samples;
        nint data = Marshal.AllocHGlobal(samples.Length * sizeof(short));
        try
        {
            var pcm = new Span<short>((void*)data, samples.Length);
            for (int i = 0; i < samples.Length; i++)
            {
                // Clamping first keeps the cast in range: 1 becomes 32767, -1 becomes -32767, 0.5
                // becomes 16383, and 3 is treated as 1.
                pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            }
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = (void*)data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            // Raylib has copied the samples into its own buffer by now; the finally also frees the
            // memory if the conversion throws.
            Marshal.FreeHGlobal(data);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (Sound s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        _sounds.Clear();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }
}
