namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Writes a value into a GameObject variable, once or every frame.</summary>
public sealed class SetGameObject : FsmStateAction
{
    public FsmGameObject variable = FsmGameObject.None();
    public FsmGameObject value = new();
    public bool everyFrame;

    public override void Reset()
    {
        variable = FsmGameObject.None();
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
