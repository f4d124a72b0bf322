using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the text of a UI label.</summary>
public sealed class SetText : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmString text = "";
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        text = "";
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Apply();
        if (!everyFrame)
        {
            Finish();
        }
    }

    public override void OnUpdate() => Apply();

    private void Apply()
    {
        Text? label = Resolve(gameObject)?.GetComponent<Text>();
        if (label is null)
        {
            LogError("the target has no Text");
            Finish();
            return;
        }
        label.Value = text.Value ?? "";
    }
}
