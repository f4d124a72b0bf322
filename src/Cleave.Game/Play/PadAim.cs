using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Game.Hazards;
using Cleave.Game.Hazards.Predictive;

namespace Cleave.Game.Play;

/// <summary>
/// Lets a gamepad or the keyboard dash through the same path as the mouse: holding "Dash" presses the
/// pointer on the hero, the aim (the left stick, or the "Aim Horizontal" and "Aim Vertical" axes) and
/// the time held drag it, and letting go releases it, so the hero's swipe rule does the rest. It acts
/// only while the swipe is armed (the hero is in play) and the game is not paused: in menus the keys
/// belong to the menus. A leaning stick sets the length by its lean, as a drag does, so a tap of the
/// button dashes at once; the keys and d-pad charge it by the time held. Keys and d-pad aim in eight
/// directions only, so their aim swings onto a target it nearly points at.
/// </summary>
public sealed class PadAim : Component
{
    /// <summary>Seconds of holding that charge a dash from its shortest to its longest.</summary>
    public float chargeSeconds = 0.45f;

    /// <summary>How far the stick must lean before it aims.</summary>
    public float stickDeadZone = 0.3f;

    /// <summary>How far, in degrees either side, a key or d-pad aim swings onto a target within reach.</summary>
    public float assistDegrees = 22.5f;

    private Action? _tick;
    private HeroMotor? _hero;
    private bool _held;
    private bool _armed;
    private float _heldFor;
    private float _lean;
    private bool _digital;
    private Vector2 _rawAim = Vector2.UnitY;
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
    public float ChargedDistance => MathF.Max(DistanceFor(_heldFor), LeanDistance(_lean));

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

    /// <summary>The dash length a stick leaning this far asks for: none inside the dead zone, the longest at full lean.</summary>
    public float LeanDistance(float lean)
    {
        if (lean < stickDeadZone)
        {
            return 0f;
        }
        float min = _hero?.minDash ?? 1.5f, max = _hero?.maxDash ?? 9f;
        float t = stickDeadZone < 1f ? Maths.Clamp01((lean - stickDeadZone) / (1f - stickDeadZone)) : 1f;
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
        bool first = !_held;
        if (first)
        {
            _held = true;
            _heldFor = 0f;
            _lean = 0f;
            _press = new Vector2(heroScreen.X, heroScreen.Y);
        }
        else
        {
            _heldFor += Runtime.Clock.UnscaledDeltaTime;
        }
        // The drag that the swipe rule turns into this dash: its length in the world over the drag factor.
        if (_digital)
        {
            _aim = Assist(_rawAim, hero, ChargedDistance);
        }
        float drag = ChargedDistance / MathF.Max(0.01f, _hero.dragToDash);
        Vector3 end = camera.WorldToScreenPoint(hero + new Vector3(_aim.X, _aim.Y, 0f) * drag);
        _current = _press + new Vector2(end.X - heroScreen.X, end.Y - heroScreen.Y);
        // The press itself lands on the hero, where the drag is measured from; the charge drags it from the next frame.
        next.PointerPosition = first ? _press : _current;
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
        float lean = MathF.Min(aim.Length(), 1f);
        if (lean >= stickDeadZone)
        {
            // The longest lean of this charge counts, so letting the stick spring back as the button comes up keeps it.
            _lean = MathF.Max(_lean, lean);
            _digital = false;
            _aim = _rawAim = Vector2.Normalize(aim);
            return;
        }
        aim = new Vector2(input.GetAxisIn(next, "Aim Horizontal"), input.GetAxisIn(next, "Aim Vertical"));
        if (aim != Vector2.Zero)
        {
            _digital = true;
            _aim = _rawAim = Vector2.Normalize(aim);
        }
    }

    /// <summary>
    /// The direction onto the nearest thing worth cutting (an enemy, the boss and its shields, a gold target, an
    /// armed missile or ball) within <see cref="assistDegrees"/> of the aim and within reach, else the aim itself.
    /// The hero's path is aimed so the blade, carried a unit above the feet, runs through the middle of it.
    /// </summary>
    private Vector2 Assist(Vector2 aim, Vector3 hero, float reach)
    {
        if (assistDegrees <= 0f)
        {
            return aim;
        }
        float bestCos = MathF.Cos(assistDegrees * MathF.PI / 180f);
        Vector2 best = aim;
        bool standing = _hero is not null && _hero.IsGrounded && !_hero.IsDashing;
        void Consider(SceneObject obj)
        {
            Renderer? renderer = obj.GetComponentInChildren<Renderer>();
            Vector3 point = renderer is not null ? renderer.Bounds.Center : obj.Transform.Position;
            Vector2 goal = new(point.X - hero.X, point.Y - 1f - hero.Y);
            // Beside the hero it is swept level: a dash passes through ledges, so a downward one would drop the hero.
            if (standing && point.Y > hero.Y && goal.Y < 0f)
            {
                goal.Y = 0f;
            }
            float length = goal.Length();
            if (length < 0.01f || length > reach + 1.5f)
            {
                return;
            }
            Vector2 direction = goal / length;
            float cos = Vector2.Dot(direction, aim);
            if (cos > bestCos)
            {
                bestCos = cos;
                best = direction;
            }
        }
        foreach (SceneObject obj in Runtime.FindObjectsWithTag("Enemy"))
        {
            Consider(obj);
        }
        foreach (SceneObject obj in Runtime.FindObjectsWithTag("Boss"))
        {
            Consider(obj);
        }
        foreach (Target target in Runtime.FindObjectsOfType<Target>())
        {
            Consider(target.SceneObject);
        }
        foreach (HeroHazard hazard in Runtime.FindObjectsOfType<HeroHazard>())
        {
            if (hazard.IsArmed && hazard.GetComponent<RaycastReflection>() is null)
            {
                Consider(hazard.SceneObject);
            }
        }
        return best;
    }
}
