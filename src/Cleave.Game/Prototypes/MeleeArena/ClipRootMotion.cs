using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Game.Prototypes.MeleeArena;

/// <summary>
/// The ground movement that walking and running clips carry: while such a clip plays, the character's
/// controller moves forward at the clip's pace. The stock clips have no root motion of their own.
/// </summary>
public sealed class ClipRootMotion : Component
{
    public float walkSpeed = 1.8f;
    public float runSpeed = 4.5f;

    protected override void Update()
    {
        AnimationStateInfo? info = GetComponent<AnimationStateInfo>();
        CharacterController? controller = GetComponent<CharacterController>();
        if (info is null || controller is null)
        {
            return;
        }
        string clip = info.GetAnimationStatus();
        float pace = clip.Contains("Correr", StringComparison.Ordinal) ? runSpeed
            : clip.Contains("Caminar", StringComparison.Ordinal) ? walkSpeed
            : 0f;
        if (pace > 0f)
        {
            controller.Move(Transform.Forward * (pace * Runtime.Clock.DeltaTime));
        }
    }
}
