using Cleave.Engine.Core;

namespace Cleave.Game.Prototypes.MeleeArena;

/// <summary>
/// Judges the fighter's blows: when an attack clip starts, the nearest foe within reach (found by the
/// fighter's own search) takes the blow.
/// </summary>
public sealed class ArenaReferee : Component
{
    public MoveCharacterSystem? fighter;
    public float reach = 2.4f;

    private string _lastClip = "";

    protected override void Update()
    {
        AnimationStateInfo? info = fighter?.GetComponent<AnimationStateInfo>();
        if (fighter is null || info is null)
        {
            return;
        }
        string clip = info.GetAnimationStatus();
        if (clip == _lastClip)
        {
            return;
        }
        _lastClip = clip;
        if (!clip.Contains("Ataque", StringComparison.Ordinal))
        {
            return;
        }
        Runtime.StateMachines.Broadcast(MeleeEvents.Attack);
        if (fighter.BuscarEnemigos(reach) is { } enemy)
        {
            Runtime.StateMachines.Broadcast(MeleeEvents.EnemyFound);
            enemy.GetComponent<ArenaFoe>()?.Struck(fighter.Transform.Position);
        }
    }
}
