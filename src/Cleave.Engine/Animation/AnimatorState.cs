namespace Cleave.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, and whether the clip loops.</summary>
public sealed record AnimatorState(string Name, string Clip, float Speed = 1f, bool Loop = true, string? Motion = null)
{
    /// <summary>The procedural motion that poses the rig; a clip named for the game's reading of it plays a stock motion.</summary>
    public string MotionClip => Motion ?? Clip;
}
