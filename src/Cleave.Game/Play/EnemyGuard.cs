using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Play;

/// <summary>An enemy that turns to the hero and swings when the hero comes close (for show: the blade decides).</summary>
public sealed class EnemyGuard : Component
{
    public float range = 3f;
    public float cooldown = 1.2f;
    public float turnSpeed = 360f;

    private HeroMotor? _hero;
    private Transform? _heroAt;
    private Transform _at = null!;
    private Animator? _animator;
    private float _nextSwing;

    protected override void Start()
    {
        _animator = GetComponentInChildren<Animator>();
        _at = Transform;
    }

    protected override void Update()
    {
        // A crowd of a hundred asks this every frame, mostly to learn the hero is far: the transforms are kept.
        if (Component.IsNone(_hero))
        {
            _hero = Runtime.FindObjectOfType<HeroMotor>();
            _heroAt = _hero?.Transform;
        }
        if (_hero is null || Component.IsNone(_animator) || !_animator!.Enabled)
        {
            return;
        }
        Vector3 toHero = _heroAt!.Position - _at.Position;
        if (toHero.LengthSquared() > range * range)
        {
            return;
        }
        // Face the hero three-quarters to the camera, as the level authors them.
        Quaternion goal = Maths.Euler(0f, toHero.X >= 0f ? 135f : -135f, 0f);
        _at.Rotation = Maths.RotateTowards(_at.Rotation, goal, turnSpeed * Runtime.Clock.DeltaTime);
        float now = (float)Runtime.Clock.Time;
        if (now >= _nextSwing && _animator.HasParameter("Attack"))
        {
            _animator.SetTrigger("Attack");
            _nextSwing = now + cooldown;
        }
    }
}
