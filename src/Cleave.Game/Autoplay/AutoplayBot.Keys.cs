using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;
using Cleave.Game.Play;

namespace Cleave.Game.Autoplay;

public sealed partial class AutoplayBot
{
    private const float NavigateCooldown = 0.05f;

    private readonly List<Key> _pressedKeys = [];
    private Vector2 _aimDirection;
    private readonly (Vector2 From, float Angle)[] _recentHolds = new (Vector2, float)[4];
    private int _swipesInPlace;
    private int _retries;
    private int _holdFrames = -1;
    private Button? _lastFocused;
    private int _stuck;

    private Key SubmitKey => Input == BotInput.Gamepad ? Key.GamepadA : Key.Enter;

    private Key DashKey => Input == BotInput.Gamepad ? Key.GamepadRightTrigger : Key.Space;

    // A key stays down only while the bot holds it: what was pressed for the frame before is let go.
    private void ReleaseKeys(InputSnapshot next)
    {
        foreach (Key k in _pressedKeys)
        {
            next.KeysDown.Remove(k);
        }
        _pressedKeys.Clear();
        next.LeftStick = Vector2.Zero;
    }

    private void StartHold(InputSnapshot next, double now)
    {
        if (PlanSwipe() && _runtime.FindObjectOfType<PadAim>() is PadAim pad)
        {
            PlanHold(pad);
            Swipes++;
            _nextAction = now + SwipeCooldown;
            ContinueHold(next);
        }
    }

    /// <summary>Moves the focus towards the button a step at a time, then confirms.</summary>
    private void NavigateTo(MainButton marker, double now)
    {
        Button target = marker.GetComponent<Button>()!;
        Button? focused = _runtime.GetSystem<UiSystem>()?.Focused;
        if (focused is null)
        {
            return;
        }
        if (focused == target)
        {
            Press(SubmitKey);
            _buttons[marker] = _buttons[marker] with { Presses = _buttons[marker].Presses + 1 };
            Clicks++;
            _stuck = 0;
            _nextAction = now + ButtonCooldown;
            return;
        }
        _stuck = focused == _lastFocused ? _stuck + 1 : 0;
        _lastFocused = focused;
        Vector2 offset = target.GetComponent<RectTransform>()!.ScreenRect().Center - focused.GetComponent<RectTransform>()!.ScreenRect().Center;
        // Along the longer way first; when that leads nowhere, the other way.
        bool vertical = MathF.Abs(offset.Y) >= MathF.Abs(offset.X);
        if (_stuck % 2 == 1)
        {
            vertical = !vertical;
        }
        if (vertical)
        {
            Press(offset.Y > 0f ? (Input == BotInput.Gamepad ? Key.GamepadDpadUp : Key.UpArrow) : (Input == BotInput.Gamepad ? Key.GamepadDpadDown : Key.DownArrow));
        }
        else
        {
            Press(offset.X > 0f ? (Input == BotInput.Gamepad ? Key.GamepadDpadRight : Key.RightArrow) : (Input == BotInput.Gamepad ? Key.GamepadDpadLeft : Key.LeftArrow));
        }
        // A key that is pressed needs a frame up before it counts again.
        _nextAction = now + NavigateCooldown;
    }

    /// <summary>Turns the planned drag into a direction and how many frames to hold the dash button.</summary>
    private void PlanHold(PadAim pad)
    {
        Vector2 drag = _releaseAt - _pressAt;
        // The plan is in screen pixels; the level's plane faces the camera, so the direction carries over.
        Vector2 direction = Vector2.Normalize(drag);
        float wanted = _plannedDistance;
        if (Input == BotInput.Keyboard)
        {
            // Arrow keys aim in eight directions.
            float raw = MathF.Atan2(direction.Y, direction.X);
            float angle = MathF.Round(raw / (MathF.PI / 4f)) * (MathF.PI / 4f);
            // The same dash from the same place again got nowhere last time: a player tries the next key over,
            // first on the side the target lies, then on the other.
            Vector2 from = new(pad.Transform.Position.X, pad.Transform.Position.Y);
            if (wanted > pad.DistanceFor(pad.chargeSeconds) && ClimbStep(pad, pad.Transform.Position) is (float climbAngle, float climbLength))
            {
                // Out of reach: a full charge along one of eight directions overshoots every ledge on the way, so a
                // player climbs, charging just enough to land on the ledge that brings the target nearest.
                angle = climbAngle;
                wanted = climbLength;
            }
            else if (RepeatsRecentHold(from, angle))
            {
                _retries++;
                float side = raw >= angle ? 1f : -1f;
                angle += (_retries % 2 == 1 ? side : -side) * (MathF.PI / 4f);
            }
            _recentHolds[_swipesInPlace++ % _recentHolds.Length] = (from, angle);
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        _aimDirection = direction;
        if (Input == BotInput.Gamepad)
        {
            // The stick's lean sets the length, so a tap of the button dashes.
            float lean = 1f;
            while (lean > pad.stickDeadZone && pad.LeanDistance(lean - 0.01f) >= wanted)
            {
                lean -= 0.01f;
            }
            _aimDirection = direction * lean;
            _holdFrames = 1;
            return;
        }
        _holdFrames = HoldFrames(pad, wanted);
    }

    /// <summary>
    /// The key direction and dash length that land the hero on a ledge above it, as near the target as such a landing
    /// comes (and nearer than the hero is now); none when no such dash clears the lasers.
    /// </summary>
    private (float Angle, float Length)? ClimbStep(PadAim pad, Vector3 from)
    {
        const float Step = 0.5f;
        float shortest = pad.DistanceFor(0f), longest = pad.DistanceFor(pad.chargeSeconds);
        float best = Vector2.Distance(Flat(from), Flat(_goal));
        (float, float)? pick = null;
        for (int turn = 1; turn < 4; turn++)
        {
            float angle = turn * (MathF.PI / 4f);
            var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            for (float length = shortest; length <= longest + 1e-3f; length += Step)
            {
                Vector3 end = from + direction * length;
                if (!_runtime.Physics.Raycast(end + Vector3.UnitY * 0.1f, -Vector3.UnitY, out RaycastHit landing, MaxFall, 1, QueryTriggerInteraction.Ignore)
                    || landing.Distance < 0.3f)
                {
                    continue;
                }
                var stand = new Vector2(end.X, end.Y + 0.1f - landing.Distance);
                float distance = Vector2.Distance(stand, Flat(_goal));
                if (stand.Y < from.Y + 0.5f || distance >= best || CrossesBeam(from, end))
                {
                    continue;
                }
                best = distance;
                pick = (angle, length);
            }
        }
        return pick;
    }

    private bool RepeatsRecentHold(Vector2 from, float angle)
    {
        int count = Math.Min(_swipesInPlace, _recentHolds.Length);
        for (int i = 0; i < count; i++)
        {
            if (Vector2.DistanceSquared(_recentHolds[i].From, from) < 0.04f && MathF.Abs(_recentHolds[i].Angle - angle) < 0.01f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Frames the dash key is held for a dash this long (at least the press itself).</summary>
    private int HoldFrames(PadAim pad, float wanted)
    {
        float dt = _runtime.Clock.UnscaledDeltaTime > 0f ? _runtime.Clock.UnscaledDeltaTime : _runtime.Options.HeadlessDeltaTime;
        // Past the longest dash, holding on gains nothing.
        wanted = MathF.Min(wanted, pad.DistanceFor(pad.chargeSeconds));
        int frames = 1;
        while (frames < 240 && pad.DistanceFor(frames * dt) < wanted)
        {
            frames++;
        }
        return frames;
    }

    private void ContinueHold(InputSnapshot next)
    {
        if (Input == BotInput.Gamepad)
        {
            next.LeftStick = _aimDirection;
        }
        else
        {
            if (_aimDirection.X > 0.3f) Press(Key.RightArrow);
            if (_aimDirection.X < -0.3f) Press(Key.LeftArrow);
            if (_aimDirection.Y > 0.3f) Press(Key.UpArrow);
            if (_aimDirection.Y < -0.3f) Press(Key.DownArrow);
        }
        if (_holdFrames > 0)
        {
            Press(DashKey);
            _holdFrames--;
            return;
        }
        // The frame the button comes up is the release.
        _holdFrames = -1;
    }

    private void Press(Key key)
    {
        _runtime.Input.Next.KeysDown.Add(key);
        _pressedKeys.Add(key);
    }
}
