using Cleave.Engine.Input;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores whether a key is held.</summary>
public sealed class GetKey : FsmStateAction
{
    /// <summary>The key watched.</summary>
    public Key key;
    /// <summary>Where to store whether it is held.</summary>
    public FsmBool storeResult = FsmBool.None();
    /// <summary>Reads the key again every frame.</summary>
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
