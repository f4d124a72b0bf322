using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>Base of joints: ties this object's rigid body to another (or to the world).</summary>
public abstract class Joint : Component
{
    [SceneData] private RigidBody? _connectedBody;
    [SceneData] private bool _enableCollision;

    public RigidBody? ConnectedBody { get => _connectedBody; set => _connectedBody = value; }

    public bool EnableCollision { get => _enableCollision; set => _enableCollision = value; }
}
