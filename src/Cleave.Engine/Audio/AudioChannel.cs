namespace Cleave.Engine.Audio;

/// <summary>Which of the player's volume settings a source follows.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects: master volume times effects volume.</summary>
    Effects,
    /// <summary>Music: master volume times music volume.</summary>
    Music,
}
