using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.Physics;

/// <summary>A kinematic capsule moved by <see cref="Move"/> with collide-and-slide.</summary>
[SingleInstance]
public sealed class CharacterController : Collider
{
    [SceneData] private Vector3 _center;
    [SceneData] private float _radius = 0.5f;
    [SceneData] private float _height = 2f;
    [SceneData] private float _slopeLimit = 45f;
    [SceneData] private float _stepOffset = 0.3f;
    [SceneData] private float _skinWidth = 0.08f;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center { get => _center; set => Reshape(ref _center, value); }
    /// <summary>Radius of the capsule.</summary>
    public float Radius { get => _radius; set => Reshape(ref _radius, value); }
    /// <summary>Full height of the capsule, ends included.</summary>
    public float Height { get => _height; set => Reshape(ref _height, value); }
    /// <summary>Steepest slope, in degrees, the controller walks up; steeper ground blocks it.</summary>
    public float SlopeLimit { get => _slopeLimit; set => _slopeLimit = value; }
    /// <summary>Highest step the controller climbs without being blocked.</summary>
    public float StepOffset { get => _stepOffset; set => _stepOffset = value; }
    /// <summary>Gap kept between the capsule and what it touches, so it never sinks in.</summary>
    public float SkinWidth { get => _skinWidth; set => _skinWidth = value; }

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Velocity of the last move (motion over that frame's delta time).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <inheritdoc/>
    public override Mathematics.Bounds Bounds => new Mathematics.Bounds(_center, new Vector3(_radius * 2f, MathF.Max(_height, _radius * 2f), _radius * 2f)).Transformed(Transform.LocalToWorld);

    /// <summary>Moves by <paramref name="motion"/>, sliding along what it hits.</summary>
    public void Move(Vector3 motion) => Runtime.Physics.MoveController(this, motion);

    /// <summary>Moves at a speed in units a second for this frame, gravity added; use it each frame.</summary>
    public void SimpleMove(Vector3 speed) => Move((speed + Runtime.Physics.Gravity) * Runtime.Clock.DeltaTime);
}
