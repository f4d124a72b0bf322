namespace Cleave.Engine.Audio;

/// <summary>What a source asks the host to do.</summary>
public enum AudioRequestKind
{
    /// <summary>A clip played once beside whatever the source plays.</summary>
    PlayOneShot,
    /// <summary>The source's own clip started (looping if the source loops).</summary>
    Play,
    /// <summary>The source's own clip stopped.</summary>
    Stop,
}
