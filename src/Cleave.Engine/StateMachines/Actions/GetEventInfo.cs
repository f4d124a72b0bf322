namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores the data carried by the event that brought the machine into this state.</summary>
public sealed class GetEventInfo : FsmStateAction
{
    /// <summary>Where to store the object the event carried.</summary>
    public FsmGameObject sentByGameObject = FsmGameObject.None();
    /// <summary>Where to store the vector it carried.</summary>
    public FsmVector3 vector3Data = FsmVector3.None();
    /// <summary>Where to store the float it carried.</summary>
    public FsmFloat floatData = FsmFloat.None();
    /// <summary>Where to store the int it carried.</summary>
    public FsmInt intData = FsmInt.None();
    /// <summary>Where to store the string it carried.</summary>
    public FsmString stringData = FsmString.None();
    /// <summary>Where to store the bool it carried.</summary>
    public FsmBool boolData = FsmBool.None();

    /// <inheritdoc/>
    public override void OnEnter()
    {
        FsmEventData data = Fsm.EventData;
        sentByGameObject.Value = data.SceneObject;
        vector3Data.Value = data.Vector3;
        floatData.Value = data.Float;
        intData.Value = data.Int;
        // A null string is stored as empty text, so readers of the variable need not handle null
        // from here.
        stringData.Value = data.String ?? "";
        boolData.Value = data.Bool;
        Finish();
    }
}
