using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>A ball-and-socket joint with twist and swing limits, for limbs.</summary>
public sealed class CharacterJoint : Joint
{
    [SceneData] private float _lowTwistLimit = -20f;
    [SceneData] private float _highTwistLimit = 70f;
    [SceneData] private float _swing1Limit = 40f;

    /// <summary>Degrees of twist about the axis.</summary>
    public float LowTwistLimit { get => _lowTwistLimit; set { _lowTwistLimit = value; Changed(); } }
    /// <summary>Degrees of twist about the axis, the other way.</summary>
    public float HighTwistLimit { get => _highTwistLimit; set { _highTwistLimit = value; Changed(); } }

    /// <summary>Degrees the axis may tilt away from its rest direction.</summary>
    public float Swing1Limit { get => _swing1Limit; set { _swing1Limit = value; Changed(); } }
}
