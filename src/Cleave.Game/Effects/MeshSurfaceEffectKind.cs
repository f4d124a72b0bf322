namespace Cleave.Game.Effects;

/// <summary>What a mesh-surface effect shows over its mesh.</summary>
public enum MeshSurfaceEffectKind
{
    Sparks,
    Flames,
}
