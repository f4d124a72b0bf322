using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Look-ups shared by the stock actions; a miss is logged once and finishes the action.</summary>
internal static class ActionTargets
{
    public static SceneObject? Object(FsmStateAction action, FsmOwnerDefault choice)
    {
        SceneObject? obj = action.Resolve(choice);
        if (obj is null)
        {
            action.LogError("the target object is none");
            action.Finish();
        }
        return obj;
    }

    public static T? Component<T>(FsmStateAction action, FsmOwnerDefault choice) where T : Component
    {
        SceneObject? obj = Object(action, choice);
        if (obj is null)
        {
            return null;
        }
        T? component = obj.GetComponent<T>();
        if (component is null)
        {
            action.LogError($"object '{obj.Path}' has no {typeof(T).Name}");
            action.Finish();
        }
        return component;
    }

    /// <summary>The runtime's main camera; none is logged and finishes the action.</summary>
    public static Camera? MainCamera(FsmStateAction action)
    {
        Camera? camera = Camera.MainOf(action.Runtime);
        if (camera is null)
        {
            action.LogError("there is no main camera");
            action.Finish();
        }
        return camera;
    }

    /// <summary>The vector field (or <paramref name="basis"/> when it is none), with each set axis replacing its part.</summary>
    public static Vector3 Compose(Vector3 basis, FsmVector3 vector, FsmFloat x, FsmFloat y, FsmFloat z)
    {
        Vector3 v = vector.IsNone ? basis : vector.Value;
        if (!x.IsNone)
        {
            v.X = x.Value;
        }
        if (!y.IsNone)
        {
            v.Y = y.Value;
        }
        if (!z.IsNone)
        {
            v.Z = z.Value;
        }
        return v;
    }

    /// <summary>Writes a vector and its parts; fields left none drop their write.</summary>
    public static void Store(Vector3 v, FsmVector3 vector, FsmFloat x, FsmFloat y, FsmFloat z)
    {
        vector.Value = v;
        x.Value = v.X;
        y.Value = v.Y;
        z.Value = v.Z;
    }
}
