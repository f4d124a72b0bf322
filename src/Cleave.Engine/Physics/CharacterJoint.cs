namespace Cleave.Engine.Physics;

/// <summary>A ball-and-socket joint with twist and swing limits, for limbs.</summary>
public sealed class CharacterJoint : Joint
{
}
