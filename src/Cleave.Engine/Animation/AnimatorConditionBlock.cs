using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>One test of a transition as content writes it.</summary>
[ContentBlock]
public sealed class AnimatorConditionBlock
{
    public required string parameter;

    public AnimatorConditionMode mode = AnimatorConditionMode.If;

    /// <summary>Unused for bools and triggers.</summary>
    public float threshold;
}
