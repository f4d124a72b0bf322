using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Prototypes.MiniGolf;

/// <summary>A coin on the course; spins in place until a ball takes it.</summary>
public sealed class Coin : Component
{
    protected override void Update()
    {
        Transform.LocalRotation *= Maths.AngleAxis(100f * Runtime.Clock.DeltaTime, System.Numerics.Vector3.UnitY);
    }
}
