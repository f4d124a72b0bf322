using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>Base of joints: ties this object's rigid body to another (or to the world).</summary>
public abstract class Joint : Component
{
    [SceneData] private RigidBody? _connectedBody;
    [SceneData] private bool _enableCollision;
    [SceneData] private Vector3 _anchor;
    [SceneData] private Vector3 _axis = Vector3.UnitX;

    /// <summary>The body this one is jointed to; none joints it to a fixed point in the world.</summary>
    public RigidBody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Changed(); } }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Changed(); } }

    /// <summary>The main axis in this object's local space (twist axis of a character joint).</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; Changed(); } }

    /// <summary>Tells the physics world to rebuild the joint after a setting changed.</summary>
    protected void Changed() => _owner?.Runtime?.Physics.JointChanged(this);
}
