namespace Cleave.Engine.StateMachines;

/// <summary>The kinds of value a state-machine variable holds.</summary>
public enum FsmVariableType
{
    /// <summary>True or false.</summary>
    Bool,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A number with a fractional part.</summary>
    Float,
    /// <summary>Text.</summary>
    String,
    /// <summary>A 3D vector.</summary>
    Vector3,
    /// <summary>An RGBA colour.</summary>
    Color,
    /// <summary>A scene object.</summary>
    GameObject,
    /// <summary>A value of an enum type.</summary>
    Enum,
    /// <summary>An array of one element type.</summary>
    Array,
    /// <summary>A rotation.</summary>
    Quaternion,
}
