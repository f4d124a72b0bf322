using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets the colour of a UI image.</summary>
public sealed class SetImageColor : FsmStateAction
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
        Image? target = ActionTargets.Component<Image>(this, gameObject);
        if (target is not null)
        {
            target.Color = color.Value;
        }
    }
}
