using Cleave.Engine.Input;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores whether a key is held.</summary>
public sealed class GetKey : FsmStateAction
{
    public Key key;
    public FsmBool storeResult = FsmBool.None();
    public bool everyFrame = true;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        storeResult.Value = Runtime.Input.GetKey(key);
        if (!everyFrame)
        {
            Finish();
        }
    }

    /// <inheritdoc/>
    public override void OnUpdate() => storeResult.Value = Runtime.Input.GetKey(key);
}
