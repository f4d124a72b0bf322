using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Game.Prototypes.MeleeArena;

/// <summary>
/// Fights through the keys a player would press: turns toward the nearest standing foe while walking
/// to it, runs when it is far, swings when it is close, and now and then draws the sword, jumps or idles.
/// </summary>
public sealed class MeleeBot(GameRuntime runtime)
{
    private readonly Random _random = new(7);
    private int _frame;
    private int _idleUntil;
    private int _holdAssault;

    public void Tick()
    {
        InputSnapshot next = runtime.Input.Next;
        foreach (Key k in (ReadOnlySpan<Key>)[Key.W, Key.A, Key.D, Key.LeftShift, Key.J, Key.U, Key.F, Key.Q, Key.Space])
        {
            next.KeysDown.Remove(k);
        }
        _frame++;
        if (_holdAssault > 0)
        {
            // The assault button counts only while the drawing clip plays: keep it down a while.
            _holdAssault--;
            next.KeysDown.Add(Key.Q);
        }
        MoveCharacterSystem? fighter = runtime.FindObjectOfType<MoveCharacterSystem>();
        if (fighter is null || _frame < _idleUntil)
        {
            return;
        }
        ArenaFoe? foe = Nearest(fighter.Transform.Position);
        if (foe is null)
        {
            return;
        }
        Vector3 to = foe.Transform.Position - fighter.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        float turn = SignedTurn(fighter.Transform.Forward, to);
        if (distance > 1.9f)
        {
            next.KeysDown.Add(Key.W);
            if (turn < -6f) next.KeysDown.Add(Key.A);
            else if (turn > 6f) next.KeysDown.Add(Key.D);
            if (distance > 7f) next.KeysDown.Add(Key.LeftShift);
        }
        else if (_frame % 40 == 0)
        {
            // Light and heavy blows in turn; a press is one frame down.
            next.KeysDown.Add(_frame % 80 == 0 ? Key.U : Key.J);
        }
        else if (_frame % 40 == 20 && MathF.Abs(turn) > 6f)
        {
            next.KeysDown.Add(turn < 0f ? Key.A : Key.D);
            next.KeysDown.Add(Key.W);
        }
        int roll = _random.Next(600);
        if (roll == 0)
        {
            _idleUntil = _frame + 60 * 12;
        }
        else if (roll < 4)
        {
            next.KeysDown.Add(Key.Space);
        }
        else if (roll < 8)
        {
            next.KeysDown.Add(Key.F);
            _holdAssault = 40;
        }
    }

    private ArenaFoe? Nearest(Vector3 from)
    {
        ArenaFoe? best = null;
        float bestDistance = float.MaxValue;
        foreach (ArenaFoe foe in runtime.FindObjectsOfType<ArenaFoe>())
        {
            float d = Vector3.DistanceSquared(foe.Transform.Position, from);
            if (!foe.IsDown && d < bestDistance)
            {
                best = foe;
                bestDistance = d;
            }
        }
        return best;
    }

    private static float SignedTurn(Vector3 forward, Vector3 wanted) => PaperPlanes.PaperPlaneBot.SignedTurn(forward, wanted);
}
