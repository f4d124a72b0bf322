using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the colour of a UI label.</summary>
public sealed class SetTextColor : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmColor color = new();
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        color = new();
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
        Text? target = ActionTargets.Component<Text>(this, gameObject);
        if (target is not null)
        {
            target.Color = color.Value;
        }
    }
}
