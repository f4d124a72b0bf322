using Cleave.Engine.Audio;
using Cleave.Engine.Persistence;

namespace Cleave.Desktop.Audio;

/// <summary>How loud a request sounds: its own volume times the player's master and channel volumes.</summary>
internal static class AudioMix
{
    public static float Gain(float volume, AudioChannel channel, PlayerSettings? settings)
    {
        float setting = settings is null ? 1f : channel == AudioChannel.Music ? settings.MusicGain : settings.EffectsGain;
        return Math.Clamp(volume * setting, 0f, 1f);
    }
}
