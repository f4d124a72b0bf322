using Cleave.Engine.Animation;
using Cleave.Engine.Core;

namespace Cleave.Game.Prototypes.MeleeArena;

/// <summary>Reports the name of the clip the character's animator plays and how long it has played.</summary>
public sealed class AnimationStateInfo : Component
{
    /// <summary>The clip name when no clip plays.</summary>
    public const string NoClip = "Ninguna";

    public Animator? animacion;
    public string? animacionencurso;
    public string? anim;
    public float tiempodeanimacion;
    public float s;

    protected override void Update()
    {
        if (anim != animacionencurso)
        {
            anim = animacionencurso;
            tiempodeanimacion = s;
            s = 0f;
        }
        GetAnimationStatus();
        s += Runtime.Clock.DeltaTime;
    }

    /// <summary>Refreshes and returns the name of the clip playing on the base layer.</summary>
    public string GetAnimationStatus()
    {
        animacion = GetComponentInChildren<Animator>();
        string? clip = animacion?.GetCurrentClipName(0);
        animacionencurso = string.IsNullOrEmpty(clip) ? NoClip : clip;
        return animacionencurso;
    }

    /// <summary>Seconds the current clip has played.</summary>
    public float GetRecredTime() => s;
}
