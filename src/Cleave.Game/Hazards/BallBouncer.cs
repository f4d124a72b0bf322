using Cleave.Engine.Core;

namespace Cleave.Game.Hazards;

/// <summary>A bouncing ball; its behaviour comes with the hazards.</summary>
public sealed class BallBouncer : Component
{
}
