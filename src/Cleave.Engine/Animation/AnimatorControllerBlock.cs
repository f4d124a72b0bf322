using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>An animator controller as content writes it: parameters, states, transitions and the state it starts in.</summary>
[ContentBlock]
public sealed class AnimatorControllerBlock
{
    /// <summary>Its parameters.</summary>
    public AnimatorParameterBlock[] parameters = [];

    /// <summary>Its states; the first plays first unless one is named.</summary>
    public AnimatorStateBlock[] states = [];

    /// <summary>Its transitions, tried in order.</summary>
    public AnimatorTransitionBlock[] transitions = [];

    /// <summary>The state it starts in; none: the first.</summary>
    public string? defaultState;
}
