using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Slicing;

/// <summary>
/// The material a prop shows where it is cut, when its name alone would give the wrong one (a barrel of water is
/// cut through its staves; a banner is paper).
/// </summary>
[SingleInstance]
public sealed class CutFace : Component
{
    public Material? material;
}
