using Cleave.Engine.Core;

namespace Cleave.Game.IK;

/// <summary>Whole-body IK on a character; cut pieces shed it so they fall as loose bodies.</summary>
public sealed class FullBodyBipedIK : Component
{
}
