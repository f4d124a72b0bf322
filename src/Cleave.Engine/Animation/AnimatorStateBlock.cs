using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>A controller's state as content writes it.</summary>
[ContentBlock]
public sealed class AnimatorStateBlock : IContentChecked
{
    public required string name;

    /// <summary>The clip it plays; none: the state's name in lower case.</summary>
    public string? clip;

    public float speed = 1f;

    public bool loop = true;

    /// <summary>The procedural motion that poses the rig, when the clip is named for the game.</summary>
    public string? motion;

    public void Check(ContentContext context)
    {
        string motionClip = motion ?? clip ?? name.ToLowerInvariant();
        if (!ProceduralClips.Exists(motionClip))
        {
            string what = motion is null ? "clip" : "motion";
            throw context.ErrorAt(what, $"no {what} named '{motionClip}' (clips: {string.Join(", ", ProceduralClips.Names)})");
        }
    }

    public AnimatorState ToState() => new(name, clip ?? name.ToLowerInvariant(), speed, loop, motion);
}
