using Cleave.Engine.Audio;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Plays a clip once on an object's audio source; with no clip given, the source's own clip.</summary>
public sealed class PlaySound : FsmStateAction
{
    /// <summary>The object whose audio source plays.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The clip to play; none plays the source's own.</summary>
    public AudioClip? clip;
    /// <summary>Loudness from 0 to 1.</summary>
    public FsmFloat volume = 1f;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        Finish();
        AudioSource? source = ActionTargets.Component<AudioSource>(this, gameObject);
        if (source is null)
        {
            return;
        }
        AudioClip? sound = clip ?? source.Clip;
        if (sound is null)
        {
            LogError($"neither the action nor the audio source of '{source.SceneObject.Path}' has a clip");
            return;
        }
        source.PlayOneShot(sound, volume.Value);
    }
}
