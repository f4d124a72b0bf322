using Cleave.Engine.Core;

namespace Cleave.Game.IK;

/// <summary>Aiming IK on a character's spine or weapon; cut pieces shed it.</summary>
public sealed class AimIK : Component
{
}
