using Cleave.Engine.Core;

namespace Cleave.Engine.Audio;

/// <summary>Plays clips; its requests queue up for the host, which turns them into sound.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;

    /// <summary>The volume setting this source follows (master times effects, or master times music).</summary>
    public AudioChannel Channel;

    private double _playingUntil = double.NegativeInfinity;

    /// <summary>Whether the source's own clip is sounding (a looping clip until stopped).</summary>
    public bool IsPlaying => Clip is not null && (Loop ? _playingUntil == double.PositiveInfinity : Runtime.Clock.UnscaledTime < _playingUntil);

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        _playingUntil = Loop ? double.PositiveInfinity : Runtime.Clock.UnscaledTime + Clip.Length / Math.Max(0.01f, Math.Abs(Pitch));
        Runtime.GetService<AudioQueue>()!.Add(new AudioRequest(AudioRequestKind.Play, this, Clip, Mute ? 0f : Volume, Pitch, Loop));
    }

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

    protected internal override void OnDisable() => Stop();
}
