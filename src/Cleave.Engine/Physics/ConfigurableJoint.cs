/*
 * Stores the freedom of a joint for three linear and three angular axes, plus a pair of angle
 * limits for X. Each setter writes its field and then calls the base class's Changed, which passes
 * the joint to the physics world if there is a runtime, so the world already finds the new value.
 */
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>A joint whose linear and angular freedoms are set per axis (axes of this object's space).</summary>
public sealed class ConfigurableJoint : Joint
{
    /// <summary>
    /// The six motions start at the enum's zero value, Locked, so a new joint allows no movement
    /// until some axis is opened.
    /// </summary>
    [SceneData] private ConfigurableJointMotion _xMotion;
    [SceneData] private ConfigurableJointMotion _yMotion;
    [SceneData] private ConfigurableJointMotion _zMotion;
    [SceneData] private ConfigurableJointMotion _angularXMotion;
    [SceneData] private ConfigurableJointMotion _angularYMotion;
    [SceneData] private ConfigurableJointMotion _angularZMotion;
    [SceneData] private float _lowAngularXLimit = -45f;
    [SceneData] private float _highAngularXLimit = 45f;

    public ConfigurableJointMotion XMotion { get => _xMotion; set { _xMotion = value; Changed(); } }
    public ConfigurableJointMotion YMotion { get => _yMotion; set { _yMotion = value; Changed(); } }
    public ConfigurableJointMotion ZMotion { get => _zMotion; set { _zMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularXMotion { get => _angularXMotion; set { _angularXMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularYMotion { get => _angularYMotion; set { _angularYMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularZMotion { get => _angularZMotion; set { _angularZMotion = value; Changed(); } }

    /// <summary>Degrees, for a limited angular X.</summary>
    public float LowAngularXLimit { get => _lowAngularXLimit; set { _lowAngularXLimit = value; Changed(); } }
    public float HighAngularXLimit { get => _highAngularXLimit; set { _highAngularXLimit = value; Changed(); } }
}
