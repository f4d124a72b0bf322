namespace Cleave.Engine.Animation;

/// <summary>
/// A move from one state (none: from any state) to another when every condition holds and, with an exit time,
/// once the source state has played that many clip lengths.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, AnimatorCondition[] Conditions, float ExitTime = -1f)
{
    /// <summary>Whether the transition can leave any state (it names no source state).</summary>
    public bool FromAnyState => From is null;
}
