using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Play;

/// <summary>
/// Lets a gamepad or the keyboard dash through the same path as the mouse: holding "Dash" presses the
/// pointer on the hero, the aim (the left stick, or the "Aim Horizontal" and "Aim Vertical" axes) and
/// the time held drag it, and letting go releases it, so the hero's swipe rule does the rest. It acts
/// only while the swipe is armed (the hero is in play) and the game is not paused: in menus the keys
/// belong to the menus.
/// </summary>
public sealed class PadAim : Component
{
    /// <summary>Seconds of holding that charge a dash from its shortest to its longest.</summary>
    public float chargeSeconds = 0.6f;

    /// <summary>How far the stick must lean before it aims.</summary>
    public float stickDeadZone = 0.3f;

    private Action? _tick;
    private HeroMotor? _hero;
    private bool _held;
    private bool _armed;
    private float _heldFor;
    private Vector2 _aim = Vector2.UnitY;
    private Vector2 _press;
    private Vector2 _current;

    /// <summary>The direction the next dash goes, in the level's plane.</summary>
    public Vector2 Aim => _aim;

    /// <summary>Whether the hero may dash now (the swipe is waiting for one).</summary>
    public bool IsArmed => _armed;

    /// <summary>Whether "Dash" is being held (the pointer is pressed for it).</summary>
    public bool IsCharging => _held;

    /// <summary>How long the dash the hold has charged so far would be, in world units.</summary>
    public float ChargedDistance => DistanceFor(_heldFor);

    protected override void OnCreate() => _hero = GetComponent<HeroMotor>();

    protected override void OnEnable()
    {
        _tick ??= Tick;
        Runtime.BeforeFrame += _tick;
    }

    protected override void OnDisable()
    {
        if (_tick is not null)
        {
            Runtime.BeforeFrame -= _tick;
        }
        _held = false;
    }

    /// <summary>The swipe takes dashes now (the game flow's hero is on).</summary>
    public void Arm() => _armed = true;

    /// <summary>The swipe takes none; a charge under way is let go without a dash.</summary>
    public void Disarm() => _armed = false;

    /// <summary>The dash length after holding for a time: the shortest at once, the longest after <see cref="chargeSeconds"/>.</summary>
    public float DistanceFor(float seconds)
    {
        float min = _hero?.minDash ?? 1.5f, max = _hero?.maxDash ?? 9f;
        float t = chargeSeconds > 0f ? Maths.Clamp01(seconds / chargeSeconds) : 1f;
        return min + (max - min) * t;
    }

    /// <summary>Runs after the host (or a bot) wrote the coming frame's input and before the frame reads it.</summary>
    private void Tick()
    {
        InputState input = Runtime.Input;
        InputSnapshot next = input.Next;
        bool dash = input.GetButtonIn(next, "Dash");
        if (!_held && (!dash || !InPlay()))
        {
            return;
        }
        if (_held && !InPlay())
        {
            // Paused mid-charge: let go where it was pressed, a drag of nothing, so no dash comes of it.
            next.PointerPosition = _press;
            next.MouseButtons[0] = false;
            _held = false;
            return;
        }
        ReadAim(input, next);
        Camera? camera = Camera.MainOf(Runtime);
        if (IsNone(_hero) || camera is null)
        {
            _held = false;
            return;
        }
        Vector3 hero = _hero!.Transform.Position;
        Vector3 heroScreen = camera.WorldToScreenPoint(hero);
        if (!_held)
        {
            _held = true;
            _heldFor = 0f;
            _press = new Vector2(heroScreen.X, heroScreen.Y);
        }
        else
        {
            _heldFor += Runtime.Clock.UnscaledDeltaTime;
        }
        // The drag that the swipe rule turns into this dash: its length in the world over the drag factor.
        float drag = DistanceFor(_heldFor) / MathF.Max(0.01f, _hero.dragToDash);
        Vector3 end = camera.WorldToScreenPoint(hero + new Vector3(_aim.X, _aim.Y, 0f) * drag);
        _current = _press + new Vector2(end.X - heroScreen.X, end.Y - heroScreen.Y);
        next.PointerPosition = _current;
        next.MouseButtons[0] = dash;
        if (!dash)
        {
            _held = false;
        }
    }

    private bool InPlay() => _armed && !Runtime.IsPaused;

    private void ReadAim(InputState input, InputSnapshot next)
    {
        Vector2 aim = next.LeftStick;
        if (aim.Length() < stickDeadZone)
        {
            aim = new Vector2(input.GetAxisIn(next, "Aim Horizontal"), input.GetAxisIn(next, "Aim Vertical"));
        }
        if (aim != Vector2.Zero)
        {
            _aim = Vector2.Normalize(aim);
        }
    }
}
