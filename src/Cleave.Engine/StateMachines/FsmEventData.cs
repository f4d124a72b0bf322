using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>The data the next sent event carries; one record shared by all state machines.</summary>
public sealed class FsmEventData
{
    /// <summary>The object the event carries.</summary>
    public SceneObject? SceneObject;
    /// <summary>The vector it carries.</summary>
    public Vector3 Vector3;
    /// <summary>The float it carries.</summary>
    public float Float;
    /// <summary>The int it carries.</summary>
    public int Int;
    /// <summary>The string it carries.</summary>
    public string? String;
    /// <summary>The bool it carries.</summary>
    public bool Bool;

    /// <summary>Copies every field of another record.</summary>
    public void CopyFrom(FsmEventData other)
    {
        SceneObject = other.SceneObject;
        Vector3 = other.Vector3;
        Float = other.Float;
        Int = other.Int;
        String = other.String;
        Bool = other.Bool;
    }

    /// <summary>Clears every field.</summary>
    public void Clear()
    {
        SceneObject = null;
        Vector3 = default;
        Float = 0f;
        Int = 0;
        String = null;
        Bool = false;
    }
}
