using Cleave.Engine.Content;

namespace Cleave.Engine.Animation;

/// <summary>A controller's parameter as content writes it.</summary>
[ContentBlock]
public sealed class AnimatorParameterBlock
{
    /// <summary>The parameter types content names.</summary>
    private static readonly string[] TypeNames = ["float", "int", "bool", "trigger"];

    /// <summary>The parameter's name.</summary>
    public required string name;

    /// <summary>float, int, bool or trigger.</summary>
    [ContentChoices(nameof(TypeNames))]
    public required string type;

    /// <summary>Its starting value: a number, or true / false.</summary>
    public AnimatorValue @default;

    /// <summary>The parameter this block describes.</summary>
    public AnimatorParameter ToParameter() => new(name, Enum.Parse<AnimatorParameterType>(type, ignoreCase: true), @default.Value);
}
