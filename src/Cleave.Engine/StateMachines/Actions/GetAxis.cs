namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Stores a named axis of the settings (−1, 0 or +1), times a multiplier.</summary>
public sealed class GetAxis : FsmStateAction
{
    /// <summary>An axis named in the input settings.</summary>
    public FsmString axisName = "Horizontal";
    /// <summary>Scales the axis's value.</summary>
    public FsmFloat multiplier = 1f;
    /// <summary>Where to store the result.</summary>
    public FsmFloat storeResult = FsmFloat.None();
    /// <summary>Reads the axis again every frame.</summary>
    public bool everyFrame = true;

    /// <inheritdoc/>
    public override void OnEnter()
    {
        // An unknown axis finishes the action before anything is read, so storeResult keeps its
        // earlier value.
        if (!Runtime.Input.HasAxis(axisName.Value ?? ""))
        {
            LogError($"there is no axis named '{axisName.Value}' in the input settings");
            Finish();
            return;
        }
        Read();
        if (!everyFrame)
        {
            Finish();
        }
    }

    /// <inheritdoc/>
    public override void OnUpdate() => Read();

    /// <summary>
    /// An axis at -1 with a multiplier of 2.5 stores -2.5.
    /// </summary>
    private void Read() => storeResult.Value = Runtime.Input.GetAxis(axisName.Value ?? "") * multiplier.Value;
}
