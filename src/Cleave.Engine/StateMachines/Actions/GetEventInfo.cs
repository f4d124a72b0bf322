namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores the data carried by the event that brought the machine into this state.</summary>
public sealed class GetEventInfo : FsmStateAction
{
    public FsmGameObject sentByGameObject = FsmGameObject.None();
    public FsmVector3 vector3Data = FsmVector3.None();
    public FsmFloat floatData = FsmFloat.None();
    public FsmInt intData = FsmInt.None();
    public FsmString stringData = FsmString.None();
    public FsmBool boolData = FsmBool.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        FsmEventData data = Fsm.EventData;
        sentByGameObject.Value = data.SceneObject;
        vector3Data.Value = data.Vector3;
        floatData.Value = data.Float;
        intData.Value = data.Int;
        stringData.Value = data.String ?? "";
        boolData.Value = data.Bool;
        Finish();
    }
}
