/*
 * Moves a character controller at a fixed ground speed while tracking the fall speed by hand.
 * Start prepares the direction, Update makes one move per frame, and the hit callback reverses the
 * direction for later moves.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Physics;

namespace Cleave.Samples;

/// <summary>Walks its character controller back and forth, turning round at walls, for the physics demo scene.</summary>
public sealed class DemoWalker : Component
{
    [SceneData] private float _speed = 3f;
    [SceneData] private Vector3 _direction = Vector3.UnitX;

    private CharacterController? _controller;
    private float _fallSpeed;

    public int Turns { get; private set; }

    protected override void Start()
    {
        _controller = GetComponent<CharacterController>();
        if (_controller is null)
        {
            Runtime.Log.Error($"{this}: needs a CharacterController on the same object.", this);
        }
        // Drops the vertical part and scales to length one, so _speed is the ground speed: (3, 0,
        // 4) becomes (0.6, 0, 0.8).
        _direction = _direction.LengthSquared() > 0 ? Vector3.Normalize(_direction with { Y = 0f }) : Vector3.UnitX;
    }

    protected override void Update()
    {
        if (_controller is null)
        {
            return;
        }
        float dt = Runtime.Clock.DeltaTime;
        _fallSpeed = _controller.IsGrounded ? -1f : _fallSpeed + Runtime.Physics.Gravity.Y * dt;
        _controller.Move((_direction * _speed + new Vector3(0f, _fallSpeed, 0f)) * dt);
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // A face that stands up and faces us is a wall.
        if (MathF.Abs(hit.Normal.Y) < 0.3f && Vector3.Dot(hit.Normal, _direction) < -0.5f)
        {
            // After the flip the same normal gives a positive dot product, so another hit on this
            // wall doesn't turn the walker back.
            _direction = -_direction;
            Turns++;
        }
    }
}
