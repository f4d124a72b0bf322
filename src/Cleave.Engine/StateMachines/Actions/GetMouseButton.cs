namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores whether a mouse button is held.</summary>
public sealed class GetMouseButton : FsmStateAction
{
    public int button;
    public FsmBool storeResult = FsmBool.None();
    public bool everyFrame = true;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        storeResult.Value = Runtime.Input.GetMouseButton(button);
        if (!everyFrame)
        {
            Finish();
        }
    }

    /// <inheritdoc/>
    public override void OnUpdate() => storeResult.Value = Runtime.Input.GetMouseButton(button);
}
