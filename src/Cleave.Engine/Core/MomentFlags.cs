namespace Cleave.Engine.Core;

/// <summary>Which moments a component type overrides.</summary>
[Flags]
public enum MomentFlags
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    Start = 1 << 3,
    Physics = 1 << 4,
    Gizmos = 1 << 5,

    /// <summary>Set beside <see cref="Physics"/>: every touching trigger pair would otherwise be delivered each step.</summary>
    TriggerStay = 1 << 6,
}
