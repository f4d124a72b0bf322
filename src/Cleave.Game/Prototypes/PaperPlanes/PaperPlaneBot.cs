using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>
/// Flies every plane through its own keys, as its player would: toward a power-up while unarmed, toward
/// the nearest other plane while armed, firing when it lines up, and back toward the middle when far out.
/// </summary>
public sealed class PaperPlaneBot(GameRuntime runtime)
{
    private const float ArenaRadius = 22f;
    private const float AimDegrees = 20f;

    private readonly List<Planer> _planes = [];
    private readonly List<Powerup> _powerups = [];
    private readonly HashSet<int> _firedLastFrame = [];

    public void Tick()
    {
        InputSnapshot next = runtime.Input.Next;
        _planes.Clear();
        _planes.AddRange(runtime.FindObjectsOfType<Planer>());
        _powerups.Clear();
        _powerups.AddRange(runtime.FindObjectsOfType<Powerup>());
        foreach (Planer plane in _planes)
        {
            next.KeysDown.Remove(plane.keyLeft);
            next.KeysDown.Remove(plane.keyRight);
            next.KeysDown.Remove(plane.keyBoost);
            next.KeysDown.Remove(plane.keyFire);
            if (plane.health <= 0f)
            {
                continue;
            }
            Vector3 at = plane.Transform.Position;
            Vector3 goal = Goal(plane, at);
            float turn = SignedTurn(plane.Transform.Forward, goal - at);
            if (turn < -4f)
            {
                next.KeysDown.Add(plane.keyLeft);
            }
            else if (turn > 4f)
            {
                next.KeysDown.Add(plane.keyRight);
            }
            bool armed = plane.powerup != 0 && plane.powerupAmmo > 0;
            // A press is a change from up to down: fire on every other frame at most.
            if (armed && MathF.Abs(turn) < AimDegrees && _firedLastFrame.Add(plane.player))
            {
                next.KeysDown.Add(plane.keyFire);
            }
            else
            {
                _firedLastFrame.Remove(plane.player);
            }
            if (!armed && MathF.Abs(turn) < 10f && Vector3.Distance(goal, at) > 12f)
            {
                next.KeysDown.Add(plane.keyBoost);
            }
        }
    }

    private Vector3 Goal(Planer plane, Vector3 at)
    {
        if (new Vector2(at.X, at.Z).Length() > ArenaRadius)
        {
            return Vector3.Zero;
        }
        bool armed = plane.powerup != 0 && plane.powerupAmmo > 0;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        if (armed)
        {
            foreach (Planer other in _planes)
            {
                float d = Vector3.DistanceSquared(other.Transform.Position, at);
                if (other != plane && other.health > 0f && d < bestDistance)
                {
                    bestDistance = d;
                    best = other.Transform.Position;
                }
            }
        }
        else
        {
            foreach (Powerup p in _powerups)
            {
                float d = Vector3.DistanceSquared(p.Transform.Position, at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p.Transform.Position;
                }
            }
        }
        return best ?? Vector3.Zero;
    }

    /// <summary>Degrees to turn about the up axis, positive to the right, from a heading to a wanted direction.</summary>
    public static float SignedTurn(Vector3 forward, Vector3 wanted)
    {
        float a = MathF.Atan2(forward.X, forward.Z);
        float b = MathF.Atan2(wanted.X, wanted.Z);
        float d = (b - a) * (180f / MathF.PI);
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }
}
