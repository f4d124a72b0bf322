namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes the shared event data that the next sent event carries; fields left none keep their value.</summary>
public sealed class SetEventData : FsmStateAction
{
    /// <summary>The object the next event carries.</summary>
    public FsmGameObject setGameObject = FsmGameObject.None();
    /// <summary>The vector the next event carries.</summary>
    public FsmVector3 setVector3 = FsmVector3.None();
    /// <summary>The float the next event carries.</summary>
    public FsmFloat setFloat = FsmFloat.None();
    /// <summary>The int the next event carries.</summary>
    public FsmInt setInt = FsmInt.None();
    /// <summary>The string the next event carries.</summary>
    public FsmString setString = FsmString.None();
    /// <summary>The bool the next event carries.</summary>
    public FsmBool setBool = FsmBool.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        FsmEventData data = Runtime.StateMachines.EventData;
        // None means skip, not clear: setInt at 0 overwrites a stored 7, while setInt left none
        // keeps it.
        if (!setGameObject.IsNone) data.SceneObject = setGameObject.Value;
        if (!setVector3.IsNone) data.Vector3 = setVector3.Value;
        if (!setFloat.IsNone) data.Float = setFloat.Value;
        if (!setInt.IsNone) data.Int = setInt.Value;
        if (!setString.IsNone) data.String = setString.Value;
        if (!setBool.IsNone) data.Bool = setBool.Value;
        Finish();
    }
}
