namespace Cleave.Engine.Physics;

/// <summary>Whether a joint lets its body move along or about one axis.</summary>
public enum ConfigurableJointMotion
{
    /// <summary>No movement.</summary>
    Locked,
    /// <summary>Moves within the joint's limits; angular limits apply to the X axis.</summary>
    Limited,
    /// <summary>Any movement.</summary>
    Free,
}
