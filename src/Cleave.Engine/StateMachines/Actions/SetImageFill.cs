using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets how much of a filled UI image shows (0..1), e.g. a charge or health bar.</summary>
public sealed class SetImageFill : FsmStateAction
{
    public FsmOwnerDefault gameObject = new();
    public FsmFloat fillAmount = 1f;
    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new FsmOwnerDefault();
        fillAmount = 1f;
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
        Image? image = ActionTargets.Component<Image>(this, gameObject);
        if (image is not null)
        {
            image.FillAmount = Maths.Clamp01(fillAmount.Value);
        }
    }
}
