namespace Cleave.Engine.Services;

/// <summary>Plays haptic feedback; each call returns at once.</summary>
public interface IHaptics
{
    /// <summary>Plays one of the device's ready-made patterns.</summary>
    void Play(HapticPreset preset);

    /// <summary>One short pulse; amplitude and frequency from 0 to 1.</summary>
    void Emphasis(float amplitude, float frequency);
}
