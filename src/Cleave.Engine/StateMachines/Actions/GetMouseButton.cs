namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores whether a mouse button is held.</summary>
public sealed class GetMouseButton : FsmStateAction
{
    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public int button;
    /// <summary>Where to store whether it is held.</summary>
    public FsmBool storeResult = FsmBool.None();
    /// <summary>Reads the button again every frame.</summary>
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
