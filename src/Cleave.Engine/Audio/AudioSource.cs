using Cleave.Engine.Core;

namespace Cleave.Engine.Audio;

/// <summary>Plays clips; its requests queue up for the host, which turns them into sound.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;
    /// <summary>Loudness from 0 to 1, before the channel's volume.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed; 2 plays an octave up and in half the time.</summary>
    public float Pitch = 1f;
    /// <summary>Whether <see cref="Play"/> repeats the clip until <see cref="Stop"/>.</summary>
    public bool Loop;
    /// <summary>Starts the clip when the component starts.</summary>
    public bool PlayOnAwake;
    /// <summary>Plays silently (the clip still counts as playing).</summary>
    public bool Mute;

    /// <summary>The volume setting this source follows (master times effects, or master times music).</summary>
    public AudioChannel Channel;

    private double _playingUntil = double.NegativeInfinity;

    /// <summary>Whether the source's own clip is sounding (a looping clip until stopped).</summary>
    public bool IsPlaying => Clip is not null && (Loop ? _playingUntil == double.PositiveInfinity : Runtime.Clock.UnscaledTime < _playingUntil);

    /// <inheritdoc/>
    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Starts the clip from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        _playingUntil = Loop ? double.PositiveInfinity : Runtime.Clock.UnscaledTime + Clip.Length / Math.Max(0.01f, Math.Abs(Pitch));
        Runtime.GetService<AudioQueue>()!.Add(new AudioRequest(AudioRequestKind.Play, this, Clip, Mute ? 0f : Volume, Pitch, Loop));
    }

    /// <summary>Stops the clip if it is playing.</summary>
    public void Stop()
    {
        if (_playingUntil == double.NegativeInfinity)
        {
            return;
        }
        _playingUntil = double.NegativeInfinity;
        Runtime.GetService<AudioQueue>()!.Add(new AudioRequest(AudioRequestKind.Stop, this, Clip, 0f, Pitch, false));
    }

    /// <summary>Plays a clip once over whatever the source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }
        Runtime.GetService<AudioQueue>()!.Add(new AudioRequest(AudioRequestKind.PlayOneShot, this, clip, Mute ? 0f : Volume * volumeScale, Pitch, false));
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();
}
