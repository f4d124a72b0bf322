namespace Cleave.Engine.Animation;

/// <summary>One test of a transition: parameter, comparison, threshold (unused for bools and triggers).</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
