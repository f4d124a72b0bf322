namespace Cleave.Engine.Audio;

/// <summary>One sound request of a frame, for the host to carry out.</summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);
