namespace Cleave.Engine.Audio;

/// <summary>What a source asks the host to do.</summary>
public enum AudioRequestKind
{
    PlayOneShot,
    Play,
    Stop,
}
