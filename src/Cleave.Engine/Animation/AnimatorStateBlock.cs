using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>A controller's state as content writes it.</summary>
[ContentBlock]
public sealed class AnimatorStateBlock : IContentChecked
{
    /// <summary>The state's name, unique in the controller.</summary>
    public required string name;

    /// <summary>The clip it plays; none: the state's name in lower case.</summary>
    public string? clip;

    /// <summary>Playback speed of its clip; 1 is as made.</summary>
    public float speed = 1f;

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool loop = true;

    /// <summary>The procedural motion that poses the rig, when the clip is named for the game.</summary>
    public string? motion;

    /// <inheritdoc/>
    public void Check(ContentContext context)
    {
        string motionClip = motion ?? clip ?? name.ToLowerInvariant();
        if (!ProceduralClips.Exists(motionClip))
        {
            string what = motion is null ? "clip" : "motion";
            throw context.ErrorAt(what, $"no {what} named '{motionClip}' (clips: {string.Join(", ", ProceduralClips.Names)})");
        }
    }

    /// <summary>The state this block describes.</summary>
    public AnimatorState ToState() => new(name, clip ?? name.ToLowerInvariant(), speed, loop, motion);
}
