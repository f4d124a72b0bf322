using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Effects;

/// <summary>Sparks or flames crawling over the surface of a mesh; shown while its object is active.</summary>
public sealed class MeshSurfaceEffect : Component
{
    [SceneData] private MeshSurfaceEffectKind _kind;
    [SceneData] private Color _color = Color.White;

    public MeshSurfaceEffectKind Kind { get => _kind; set => _kind = value; }

    public Color Color { get => _color; set => _color = value; }
}
