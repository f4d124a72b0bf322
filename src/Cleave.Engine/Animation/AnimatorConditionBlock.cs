using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>One test of a transition as content writes it.</summary>
[ContentBlock]
public sealed class AnimatorConditionBlock
{
    /// <summary>The parameter compared.</summary>
    public required string parameter;

    /// <summary>How it is compared.</summary>
    public AnimatorConditionMode mode = AnimatorConditionMode.If;

    /// <summary>Unused for bools and triggers.</summary>
    public float threshold;
}
