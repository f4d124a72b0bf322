using Cleave.Engine.Content;

namespace Cleave.Game.Tests.Prototypes.Fixtures.Predictive;

/// <summary>A type that shares the arena missile's plain name and names itself for content.</summary>
[ContentName("Predictive.Missile")]
public sealed class Missile : Cleave.Engine.Core.Component
{
}
