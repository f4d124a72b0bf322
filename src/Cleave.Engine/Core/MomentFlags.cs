namespace Cleave.Engine.Core;

/// <summary>Which moments a component type overrides.</summary>
[Flags]
public enum MomentFlags
{
    /// <summary>Overrides none.</summary>
    None = 0,
    /// <summary>Overrides FixedUpdate.</summary>
    FixedUpdate = 1 << 0,
    /// <summary>Overrides Update.</summary>
    Update = 1 << 1,
    /// <summary>Overrides LateUpdate.</summary>
    LateUpdate = 1 << 2,
    /// <summary>Overrides Start.</summary>
    Start = 1 << 3,
    /// <summary>Overrides a trigger, collision or controller-hit moment.</summary>
    Physics = 1 << 4,
    /// <summary>Overrides a gizmo moment.</summary>
    Gizmos = 1 << 5,

    /// <summary>Set beside <see cref="Physics"/>: every touching trigger pair would otherwise be delivered each step.</summary>
    TriggerStay = 1 << 6,
}
