using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the text of a UI label.</summary>
public sealed class SetText : EveryFrameAction
{
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    public FsmString text = "";

    /// <inheritdoc/>
    protected override void Run()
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
