namespace Cleave.Engine.Core;

/// <summary>Which of a type's instance fields <see cref="SceneDataFields.Of"/> walks.</summary>
public enum FieldSet
{
    /// <summary>Public fields and ones marked <see cref="SceneDataAttribute"/>: what content sets and copies carry.</summary>
    Content,

    /// <summary>Every field that is not read-only or compiler-made: what a copy of an action rewrites.</summary>
    Mutable,

    /// <summary>Every field, read-only and compiler-made ones too: what an action's reset restores.</summary>
    Every,
}
