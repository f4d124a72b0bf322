namespace Cleave.Engine.Physics;

/// <summary>How a force or torque is applied to a rigid body.</summary>
public enum ForceMode
{
    /// <summary>Continuous force, scaled by mass and the step.</summary>
    Force,
    /// <summary>Instant change of momentum.</summary>
    Impulse,
    /// <summary>Continuous acceleration, ignoring mass.</summary>
    Acceleration,
    /// <summary>Instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
