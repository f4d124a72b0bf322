namespace Cleave.Engine.StateMachines;

/// <summary>The kinds of value a state-machine variable holds.</summary>
public enum FsmVariableType
{
    Bool,
    Int,
    Float,
    String,
    Vector3,
    Color,
    GameObject,
    Enum,
    Array,
    Quaternion,
}
