using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the text of a UI label.</summary>
public sealed class SetText : EveryFrameAction
{
    /// <summary>The object whose label is set.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>The text shown.</summary>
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
        // A null string shows as empty text.
        label.Value = text.Value ?? "";
    }
}
