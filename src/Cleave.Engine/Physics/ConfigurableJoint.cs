namespace Cleave.Engine.Physics;

/// <summary>A joint whose linear and angular freedoms are set per axis.</summary>
public sealed class ConfigurableJoint : Joint
{
}
