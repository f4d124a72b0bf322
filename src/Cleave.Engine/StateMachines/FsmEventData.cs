/*
 * Carries the payload of an event as a set of plain fields, which can be copied from another
 * record or reset to defaults.
 */
using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.StateMachines;

/// <summary>The data the next sent event carries; one record shared by all state machines.</summary>
public sealed class FsmEventData
{
    public SceneObject? SceneObject;
    public Vector3 Vector3;
    public float Float;
    public int Int;
    public string? String;
    public bool Bool;

    /// <summary>
    /// Overwrites every field, unset ones included. The scene object is copied as a reference, so
    /// both records point to the same one.
    /// </summary>
    public void CopyFrom(FsmEventData other)
    {
        SceneObject = other.SceneObject;
        Vector3 = other.Vector3;
        Float = other.Float;
        Int = other.Int;
        String = other.String;
        Bool = other.Bool;
    }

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
