using System.Numerics;
using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Game.Hazards.Predictive;

/// <summary>A target that runs in circles on its own and can be told to blow up.</summary>
[ContentName("Predictive.Target")]
public sealed class Target : Component, IExplode
{
    public RigidBody? _rb;

    /// <summary>Speed along the circle, units per second.</summary>
    public float _size = 10f;

    /// <summary>How fast the heading turns, radians per second.</summary>
    public float _speed = 10f;

    public RigidBody? Rb => _rb;

    protected override void Update()
    {
        if (_rb is null)
        {
            return;
        }
        float t = (float)Runtime.Clock.Time;
        _rb.Velocity = new Vector3(_size * MathF.Cos(t * _speed), _size * MathF.Sin(t * _speed), 0f);
    }

    public void Explode() => Destroy(SceneObject);
}
