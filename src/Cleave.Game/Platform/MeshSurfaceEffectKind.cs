namespace Cleave.Game.Platform;

/// <summary>What a mesh-surface effect shows over its mesh.</summary>
public enum MeshSurfaceEffectKind
{
    Sparks,
    Flames,
}
