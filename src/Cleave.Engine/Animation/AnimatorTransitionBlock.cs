using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>A controller's transition as content writes it.</summary>
[ContentBlock]
public sealed class AnimatorTransitionBlock
{
    /// <summary>The state it leaves; none (or "Any", "Any State", "*"): any state.</summary>
    public string? from;

    /// <summary>The state it leads to.</summary>
    public required string to;

    /// <summary>Clip lengths the source state must have played; below 0: none.</summary>
    public float exitTime = -1f;

    /// <summary>All must hold for it to be taken.</summary>
    public AnimatorConditionBlock[] conditions = [];

    /// <summary>The transition this block describes.</summary>
    public AnimatorTransition ToTransition()
    {
        var tests = new AnimatorCondition[conditions.Length];
        for (int i = 0; i < tests.Length; i++)
        {
            tests[i] = new AnimatorCondition(conditions[i].parameter, conditions[i].mode, conditions[i].threshold);
        }
        return new AnimatorTransition(from is "Any" or "Any State" or "*" ? null : from, to, tests, exitTime);
    }
}
