using Cleave.Engine.Mathematics;
using Cleave.Engine.UI;

namespace Cleave.Engine.StateMachines.Actions;

/// <summary>Sets how much of a filled UI image shows (0..1), e.g. a charge or health bar.</summary>
public sealed class SetImageFill : EveryFrameAction
{
    /// <summary>The object whose image is filled.</summary>
    public FsmOwnerDefault gameObject = new FsmOwnerDefault();
    /// <summary>Share shown, 0 to 1.</summary>
    public FsmFloat fillAmount = 1f;

    /// <inheritdoc/>
    protected override void Run()
    {
        Image? image = ActionTargets.Component<Image>(this, gameObject);
        if (image is not null)
        {
            image.FillAmount = Maths.Clamp01(fillAmount.Value);
        }
    }
}
