using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Slicing;

namespace Cleave.Game.Play;

/// <summary>
/// Moves the hero in the level's x–y plane: a dash along an aimed direction, then a fall under
/// gravity onto whatever stops its character controller. The game flow calls <see cref="Dash"/>.
/// </summary>
[SingleInstance]
public sealed class HeroMotor : Component
{
    /// <summary>World units of dash per world unit the pointer was dragged.</summary>
    public const float DefaultDragToDash = 1.6f;

    public float dashSpeed = 22f;
    public float dashDistance = 6f;
    public float dragToDash = DefaultDragToDash;
    public float minDash = 1.5f;
    public float maxDash = 9f;

    /// <summary>The hero stays within ±this of x = 0.</summary>
    public float xLimit = 6.8f;

    /// <summary>The top of the level's floor: a dash never takes the hero below it.</summary>
    public float floorHeight = -1f;
    public float gravity = -30f;
    public float maxFallSpeed = 24f;
    public float turnSpeed = 720f;

    private CharacterController? _controller;
    private RagdollEnabler? _ragdoll;
    private Animator? _animator;
    private Vector3 _velocity;
    private Vector3 _dashDirection;
    private float _dashLeft;

    /// <summary>The hero's motion this frame, in world units per second.</summary>
    public Vector3 Velocity => _velocity;

    public bool IsDashing => _dashLeft > 0f;

    public bool IsGrounded => _controller is not null && _controller.IsGrounded;

    /// <summary>How many dashes the hero has started.</summary>
    public int DashCount { get; private set; }

    protected override void OnCreate()
    {
        _controller = GetComponent<CharacterController>();
        _ragdoll = GetComponent<RagdollEnabler>();
    }

    protected override void Start()
    {
        // The body is built when the character is created, so its animator is there by now.
        _animator = GetComponentInChildren<Animator>();
    }

    /// <summary>Starts a dash along the x–y part of <paramref name="direction"/>; a zero direction does nothing.</summary>
    public void Dash(Vector3 direction) => StartDash(direction, dashDistance);

    /// <summary>
    /// The swipe rule: the pointer's drag from <paramref name="pressScreen"/> to <paramref name="releaseScreen"/>
    /// (pixels), seen at the hero's depth, aims the dash; a longer drag dashes farther.
    /// </summary>
    public void DashFromDrag(Vector3 pressScreen, Vector3 releaseScreen)
    {
        if (Camera.MainOf(Runtime) is null)
        {
            Runtime.Log.Warning("The hero cannot aim a dash: the scene has no camera.", this);
            return;
        }
        if (DragToDash(pressScreen, releaseScreen, out Vector3 direction, out float distance))
        {
            StartDash(direction, distance);
        }
    }

    /// <summary>The dash a drag between two screen points would give (the aim preview shows it); false without a camera or a drag.</summary>
    public bool DragToDash(Vector3 pressScreen, Vector3 releaseScreen, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        Camera? camera = Camera.MainOf(Runtime);
        if (camera is null)
        {
            return false;
        }
        float depth = Vector3.Dot(Transform.Position - camera.Transform.Position, camera.Transform.Forward);
        Vector3 from = camera.ScreenToWorldPoint(new Vector3(pressScreen.X, pressScreen.Y, depth));
        Vector3 to = camera.ScreenToWorldPoint(new Vector3(releaseScreen.X, releaseScreen.Y, depth));
        Vector3 drag = (to - from) * dragToDash;
        drag.Z = 0f;
        direction = drag;
        distance = Maths.Clamp(drag.Length(), minDash, maxDash);
        return drag != Vector3.Zero;
    }

    private void StartDash(Vector3 direction, float distance)
    {
        var planar = Maths.Normalize(new Vector3(direction.X, direction.Y, 0f));
        if (planar == Vector3.Zero)
        {
            return;
        }
        _dashDirection = planar;
        _dashLeft = distance;
        DashCount++;
        if (_animator is not null && _animator.HasParameter("Attack"))
        {
            _animator.SetTrigger("Attack");
        }
    }

    /// <summary>Dashes towards a world point.</summary>
    public void DashTowards(Vector3 worldPoint) => Dash(worldPoint - Transform.Position);

    /// <summary>Puts the hero back at a start point, at rest (a retry).</summary>
    public void ResetTo(Vector3 position)
    {
        _dashLeft = 0f;
        _velocity = Vector3.Zero;
        Transform.Position = position;
        LastLedge = position;
    }

    /// <summary>Where the hero last stood on something: a continued level starts again there.</summary>
    public Vector3 LastLedge { get; private set; }

    /// <summary>Brings the hero back, at rest, onto the last ledge it stood on (a continue after a fall).</summary>
    public void ReturnToLastLedge() => ResetTo(LastLedge);

    /// <summary>Ends a dash early (the flow calls it when the hero hits something solid).</summary>
    public void StopDash() => _dashLeft = 0f;

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        if (_ragdoll is { IsRagdoll: true })
        {
            // A fallen hero belongs to its ragdoll: moving the hero would drag the limbs along.
            _dashLeft = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        if (_dashLeft > 0f)
        {
            float step = MathF.Min(dashSpeed * dt, _dashLeft);
            _dashLeft -= step;
            _velocity = _dashDirection * dashSpeed;
            // A dash goes through everything; only the fall afterwards lands on ledges.
            Move(_dashDirection * step, dt, solid: false);
            if (_dashLeft <= 0f)
            {
                // Keep a little of the dash so the hero arcs instead of stopping dead.
                _velocity = new Vector3(_dashDirection.X * dashSpeed * 0.15f, MathF.Max(0f, _dashDirection.Y) * dashSpeed * 0.2f, 0f);
            }
        }
        else
        {
            _velocity.Y = MathF.Max(_velocity.Y + gravity * dt, -maxFallSpeed);
            _velocity.X = Maths.MoveTowards(_velocity.X, 0f, 6f * dt);
            if (IsGrounded && _velocity.Y < 0f)
            {
                _velocity = new Vector3(0f, -1f, 0f);
            }
            Move(_velocity * dt, dt, solid: true);
            if (IsGrounded)
            {
                LastLedge = Transform.Position;
            }
        }
        Face(dt);
        Animate();
    }

    private void Animate()
    {
        if (_animator is null || !_animator.HasParameter("Falling"))
        {
            return;
        }
        bool falling = _dashLeft <= 0f && !IsGrounded && _velocity.Y < -2f;
        if (_animator.GetBool("Falling") != falling)
        {
            _animator.SetBool("Falling", falling);
        }
    }

    private void Move(Vector3 motion, float dt, bool solid)
    {
        // Ledges are one-way: the hero rises through them and lands on them from above.
        if (solid && _controller is not null && _controller.Enabled && motion.Y <= 0f)
        {
            _controller.Move(motion);
        }
        else
        {
            Transform.Position += motion;
        }
        // The level lives in the x–y plane, between its side walls.
        Vector3 p = Transform.Position;
        float x = Maths.Clamp(p.X, -xLimit, xLimit);
        float y = solid ? p.Y : MathF.Max(p.Y, floorHeight);
        if (p.Z != 0f || x != p.X || y != p.Y)
        {
            Transform.Position = new Vector3(x, y, 0f);
        }
    }

    private void Face(float dt)
    {
        float x = _dashLeft > 0f ? _dashDirection.X : _velocity.X;
        if (MathF.Abs(x) < 0.01f)
        {
            return;
        }
        // Three-quarters towards the camera, so the hero reads as a figure rather than a profile.
        Quaternion goal = Maths.Euler(0f, x > 0f ? 130f : -130f, 0f);
        Transform.Rotation = Maths.RotateTowards(Transform.Rotation, goal, turnSpeed * dt);
    }
}
