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

    /// <summary>Freedom along the joint's X axis.</summary>
    public ConfigurableJointMotion XMotion { get => _xMotion; set { _xMotion = value; Changed(); } }
    /// <summary>Freedom along the joint's Y axis.</summary>
    public ConfigurableJointMotion YMotion { get => _yMotion; set { _yMotion = value; Changed(); } }
    /// <summary>Freedom along the joint's Z axis.</summary>
    public ConfigurableJointMotion ZMotion { get => _zMotion; set { _zMotion = value; Changed(); } }
    /// <summary>Freedom to turn about the joint's X axis.</summary>
    public ConfigurableJointMotion AngularXMotion { get => _angularXMotion; set { _angularXMotion = value; Changed(); } }
    /// <summary>Freedom to turn about the joint's Y axis.</summary>
    public ConfigurableJointMotion AngularYMotion { get => _angularYMotion; set { _angularYMotion = value; Changed(); } }
    /// <summary>Freedom to turn about the joint's Z axis.</summary>
    public ConfigurableJointMotion AngularZMotion { get => _angularZMotion; set { _angularZMotion = value; Changed(); } }

    /// <summary>Degrees, for a limited angular X.</summary>
    public float LowAngularXLimit { get => _lowAngularXLimit; set { _lowAngularXLimit = value; Changed(); } }
    /// <summary>Degrees, the other way, for a limited angular X.</summary>
    public float HighAngularXLimit { get => _highAngularXLimit; set { _highAngularXLimit = value; Changed(); } }
}
