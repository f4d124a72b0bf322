namespace Cleave.Engine.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If,
    /// <summary>Bool false, or trigger not set.</summary>
    IfNot,
    /// <summary>Number above the threshold.</summary>
    Greater,
    /// <summary>Number below the threshold.</summary>
    Less,
    /// <summary>Number equal to the threshold.</summary>
    Equals,
    /// <summary>Number not equal to the threshold.</summary>
    NotEqual,
}
