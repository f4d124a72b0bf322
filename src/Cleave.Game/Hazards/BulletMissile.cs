using Cleave.Engine.Core;

namespace Cleave.Game.Hazards;

/// <summary>A homing missile; its behaviour comes with the hazards.</summary>
public sealed class BulletMissile : Component
{
}
