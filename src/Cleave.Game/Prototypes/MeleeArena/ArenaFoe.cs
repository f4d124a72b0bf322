/*
 * Moves one opponent between standing and down, with the countdown _downFor deciding which. While
 * it stands, Update turns it to the fighter, closes the gap and swings by writing the fighter's
 * Daño and Vida directly and firing animator triggers. Struck is the way in for blows from
 * outside: it pushes the foe back and, on the last one, starts the countdown that Update runs out
 * before putting the foe back at its post.
 */
using System.Numerics;
using Cleave.Engine.Animation;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Game.Prototypes.MeleeArena;

/// <summary>
/// A foe of the arena: walks up to the fighter and swings at it now and then; struck often enough it
/// goes down and comes back at its post.
/// </summary>
public sealed class ArenaFoe : Component
{
    public MoveCharacterSystem? fighter;
    public float walkSpeed = 1.2f;
    public float reach = 1.6f;
    public float swingInterval = 2.5f;
    public float damage = 5f;
    public int toughness = 3;
    public float downTime = 3f;

    private Vector3 _post;
    private float _nextSwing;
    private int _struck;
    private float _downFor;

    public bool IsDown => _downFor > 0f;

    protected override void OnCreate()
    {
        _post = Transform.Position;
        _nextSwing = swingInterval;
    }

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (_downFor > 0f)
        {
            _downFor -= dt;
            if (_downFor <= 0f)
            {
                Transform.Position = _post;
                Transform.LocalScale = Vector3.One;
                _struck = 0;
            }
            return;
        }
        if (fighter is null)
        {
            return;
        }
        Vector3 to = fighter.Transform.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance > 1e-3f)
        {
            Transform.Rotation = Maths.LookRotation(to / distance, Vector3.UnitY);
        }
        if (distance > reach)
        {
            // The step is capped at the gap left to reach, so the foe stops at the edge of its
            // range: at 1.61 with reach 1.6 it moves at most 0.01.
            Transform.Position += to / distance * MathF.Min(walkSpeed * dt, distance - reach);
        }
        _nextSwing -= dt;
        // The timer keeps falling while the fighter is out of range, so a foe that arrives late
        // swings at once.
        if (_nextSwing <= 0f && distance <= reach + 0.2f)
        {
            _nextSwing = swingInterval;
            GetComponent<Animator>()?.SetTrigger("Attack");
            fighter.Daño = MoveCharacterSystem.ReciveDaño.DañoDebil;
            // Health that would fall to zero or less goes back to 100: with damage 5, 10 becomes 5
            // and 5 becomes 100.
            fighter.Vida = fighter.Vida - damage <= 0f ? 100f : fighter.Vida - damage;
            fighter.GetComponent<Animator>()?.SetTrigger("Golpeado");
            Runtime.StateMachines.Broadcast(MeleeEvents.FighterHit);
        }
    }

    /// <summary>A blow of the fighter: knocked back, and down after <see cref="toughness"/> blows.</summary>
    public void Struck(Vector3 from)
    {
        if (IsDown)
        {
            return;
        }
        Vector3 away = Transform.Position - from;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-6f)
        {
            Transform.Position += Vector3.Normalize(away) * 0.8f;
        }
        Runtime.StateMachines.Broadcast(MeleeEvents.EnemyStruck);
        // With toughness 3 the third blow lands here; the count is cleared when the foe gets up.
        if (++_struck >= toughness)
        {
            _downFor = downTime;
            Transform.LocalScale = new Vector3(1f, 0.15f, 1f);
            Runtime.StateMachines.Broadcast(MeleeEvents.EnemyDown);
        }
    }
}
