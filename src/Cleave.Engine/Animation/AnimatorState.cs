namespace Cleave.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, and whether the clip loops.</summary>
public sealed record AnimatorState(string Name, string Clip, float Speed = 1f, bool Loop = true);
