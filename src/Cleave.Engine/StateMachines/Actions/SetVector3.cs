namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a Vector3 variable, once or every frame.</summary>
public sealed class SetVector3 : FsmStateAction
{
    public FsmVector3 variable = FsmVector3.None();
    public FsmVector3 value = new();
    public bool everyFrame;

    public override void Reset()
    {
        variable = FsmVector3.None();
        value = new();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        variable.Value = value.Value;
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => variable.Value = value.Value;
}
