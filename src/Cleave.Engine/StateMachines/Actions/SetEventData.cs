namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes the shared event data that the next sent event carries; fields left none keep their value.</summary>
public sealed class SetEventData : FsmStateAction
{
    public FsmGameObject setGameObject = FsmGameObject.None();
    public FsmVector3 setVector3 = FsmVector3.None();
    public FsmFloat setFloat = FsmFloat.None();
    public FsmInt setInt = FsmInt.None();
    public FsmString setString = FsmString.None();
    public FsmBool setBool = FsmBool.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        FsmEventData data = Runtime.StateMachines.EventData;
        if (!setGameObject.IsNone) data.SceneObject = setGameObject.Value;
        if (!setVector3.IsNone) data.Vector3 = setVector3.Value;
        if (!setFloat.IsNone) data.Float = setFloat.Value;
        if (!setInt.IsNone) data.Int = setInt.Value;
        if (!setString.IsNone) data.String = setString.Value;
        if (!setBool.IsNone) data.Bool = setBool.Value;
        Finish();
    }
}
