using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>An animator controller as content writes it: parameters, states, transitions and the state it starts in.</summary>
[ContentBlock]
public sealed class AnimatorControllerBlock
{
    public AnimatorParameterBlock[] parameters = [];

    public AnimatorStateBlock[] states = [];

    public AnimatorTransitionBlock[] transitions = [];

    /// <summary>The state it starts in; none: the first.</summary>
    public string? defaultState;
}
