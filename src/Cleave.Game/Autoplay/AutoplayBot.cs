using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;
using Cleave.Game.Hazards;
using Cleave.Game.Hazards.Predictive;
using Cleave.Game.Play;
using Cleave.Game.Slicing;

namespace Cleave.Game.Autoplay;

/// <summary>
/// Plays through the pointer, as a player would: presses each screen's main button, and in a level
/// presses on the hero, drags towards the nearest enemy (or boss piece) and releases. It looks at
/// the scene only to see where things are; it never calls the game's operations. A missile, ball
/// or rocket that comes close is cut first (or dashed away from when a ledge hides it from the blade),
/// a gold target within reach next, and it holds a dash
/// that would cross a laser until the beam has just gone off.
/// With a gamepad or the keyboard it moves the menus' focus and confirms, and aims and holds the dash button instead.
/// </summary>
public sealed partial class AutoplayBot
{
    private const float SwipeCooldown = 0.75f;
    private const float ButtonCooldown = 0.6f;
    private const int DragFrames = 4;
    private const float ThreatRadius = 5.5f;
    private const float BonusRadius = 5f;
    private const float BeamClearance = 0.6f;
    private const float EvadeRadius = 3.2f;
    private const float MaxFall = 30f;
    private const float EvadeDash = 3.5f;

    /// <summary>Straight away from the threat first, then ever wider turns from it.</summary>
    private static readonly float[] EvadeTurns = [0f, 45f, -45f, 90f, -90f, 135f, -135f];

    /// <summary>A beam off for longer than this may come back on during the dash.</summary>
    private const double BeamOffWindow = 0.8;

    private readonly GameRuntime _runtime;
    private readonly List<SceneObject> _targets = [];
    // Per main button: presses so far, times it has been shown, and the last look that found it shown.
    private readonly Dictionary<MainButton, (int Presses, int Shown, int LastLook)> _buttons = new(ReferenceEqualityComparer.Instance);
    private int _look;
    private readonly Dictionary<MainButton, double> _waitingSince = new(ReferenceEqualityComparer.Instance);
    private FullscreenAdView? _ad;
    private readonly Dictionary<HeroHazard, double> _beamLastOn = [];
    private Vector2 _pressAt;
    private Vector2 _releaseAt;
    private int _dragFrame = -1;
    private bool _clicking;
    private Vector2 _clickAt;
    // A player takes a moment to look at the first screen before pressing anything.
    private double _nextAction = 1.0;
    private float _plannedDistance;
    private float _holdSeconds;
    // Where the planned dash is meant to bring the hero's feet.
    private Vector3 _goal;

    public AutoplayBot(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>World units of dash per world unit dragged, as the game's swipe rule says.</summary>
    public float DragToDash { get; set; } = HeroMotor.DefaultDragToDash;

    public int Swipes { get; private set; }

    public int Clicks { get; private set; }

    /// <summary>Lasers whose last time on the bot remembers.</summary>
    internal IEnumerable<HeroHazard> BeamsRemembered => _beamLastOn.Keys;

    /// <summary>The device it plays with.</summary>
    public BotInput Input { get; set; } = BotInput.Mouse;

    /// <summary>Full-screen ads the bot watched to their end and closed.</summary>
    public int AdsWatched { get; private set; }

    /// <summary>The bot taps one ad's creative of every this many it sees (0: never).</summary>
    public int ClickCreativeEvery { get; set; } = 4;

    private int _adsSeen;

    /// <summary>
    /// Seconds it looks at a screen's main button, from the time the button is shown, before it presses it (0: at
    /// once). Pictures of the result screens need them to stay up; any other value changes the run's timing.
    /// </summary>
    public float LingerSeconds { get; set; }

    // The main button last looked at, with the showing it was found in and since when.
    private (MainButton? Button, int Shown, double Since) _looking;

    /// <summary>Writes the pointer (or the keys) for the coming frame.</summary>
    public void Tick()
    {
        InputSnapshot next = _runtime.Input.Next;
        double now = _runtime.Clock.RealtimeSinceStartup;
        bool keys = Input != BotInput.Mouse;
        if (keys)
        {
            ReleaseKeys(next);
        }
        if (_clicking)
        {
            // In a window the host has just put the real mouse there: let go where the press was.
            // An ad's buttons answer the pointer only, so this holds for the keys too.
            next.PointerPosition = _clickAt;
            next.MouseButtons[0] = false;
            _clicking = false;
            return;
        }
        if (keys && _holdFrames >= 0)
        {
            ContinueHold(next);
            return;
        }
        if (!keys && _dragFrame >= 0)
        {
            ContinueDrag(next);
            return;
        }
        if (now < _nextAction)
        {
            return;
        }
        if (_runtime.GetService<AdOverlay>()?.Fullscreen is FullscreenAdView ad)
        {
            WatchAd(next, ad, now);
            return;
        }
        if (FindMainButton() is MainButton marker)
        {
            if (Lingers(marker, now))
            {
                return;
            }
            if (keys)
            {
                NavigateTo(marker, now);
            }
            else
            {
                PressButton(next, marker, now);
            }
            return;
        }
        // A cut's hit-stop holds the game: where things will be is only known once it runs again.
        if (_runtime.Clock.TimeScale == 0f)
        {
            return;
        }
        if (keys)
        {
            StartHold(next, now);
        }
        else
        {
            StartDrag(next, now);
        }
    }

    private bool Lingers(MainButton marker, double now)
    {
        int shown = _buttons[marker].Shown;
        if (!ReferenceEquals(_looking.Button, marker) || _looking.Shown != shown)
        {
            _looking = (marker, shown, now);
        }
        return now - _looking.Since < LingerSeconds;
    }

    private void PressButton(InputSnapshot next, MainButton marker, double now)
    {
        Button button = marker.GetComponent<Button>()!;
        _buttons[marker] = _buttons[marker] with { Presses = _buttons[marker].Presses + 1 };
        UiRect rect = button.GetComponent<RectTransform>()!.ScreenRect();
        Press(next, rect.Center, now);
    }

    private void StartDrag(InputSnapshot next, double now)
    {
        if (PlanSwipe())
        {
            next.PointerPosition = _pressAt;
            next.MouseButtons[0] = true;
            _dragFrame = 0;
            Swipes++;
            _nextAction = now + SwipeCooldown;
        }
    }

    // As a player would: the ad runs to its end, now and then the creative gets a tap, then the close button.
    private void WatchAd(InputSnapshot next, FullscreenAdView ad, double now)
    {
        int w = _runtime.Screen.Width, h = _runtime.Screen.Height;
        if (!ReferenceEquals(ad, _ad))
        {
            _ad = ad;
            _adsSeen++;
            if (ClickCreativeEvery > 0 && _adsSeen % ClickCreativeEvery == 0)
            {
                Press(next, AdOverlay.CreativeRect(w, h).Center, now);
                return;
            }
        }
        if (ad.RewardGranted && ad.CloseButtonVisible)
        {
            Press(next, AdOverlay.CloseButtonRect(w, h).Center, now);
            AdsWatched++;
        }
    }

    private void Press(InputSnapshot next, Vector2 at, double now)
    {
        next.PointerPosition = at;
        next.MouseButtons[0] = true;
        _clicking = true;
        _clickAt = at;
        Clicks++;
        _nextAction = now + ButtonCooldown;
    }

    private void ContinueDrag(InputSnapshot next)
    {
        _dragFrame++;
        if (_dragFrame <= DragFrames)
        {
            next.PointerPosition = Vector2.Lerp(_pressAt, _releaseAt, _dragFrame / (float)DragFrames);
            next.MouseButtons[0] = true;
            return;
        }
        next.PointerPosition = _releaseAt;
        next.MouseButtons[0] = false;
        _dragFrame = -1;
    }

    private MainButton? FindMainButton()
    {
        MainButton? best = null;
        int bestPriority = int.MinValue;
        _look++;
        foreach (MainButton marker in _runtime.FindObjectsOfType<MainButton>())
        {
            Button? button = marker.GetComponent<Button>();
            if (button is null || !button.IsActiveAndEnabled || marker.GetComponent<RectTransform>() is null)
            {
                continue;
            }
            // Hidden buttons are not found at all: one missing from the last look has been shown anew.
            (int presses, int timesShown, int lastLook) = _buttons.TryGetValue(marker, out var seen) ? seen : (0, 0, -1);
            timesShown += lastLook == _look - 1 ? 0 : 1;
            _buttons[marker] = (presses, timesShown, _look);
            if (marker.priority <= bestPriority || (marker.limit > 0 && presses >= marker.limit))
            {
                continue;
            }
            // An offer the bot passes on this time stays passed until it is shown again.
            if (marker.takeEvery > 1 && timesShown % marker.takeEvery != 0)
            {
                continue;
            }
            if (button.Interactable)
            {
                _waitingSince.Remove(marker);
            }
            if (button.Interactable || WaitsFor(marker))
            {
                best = marker;
                bestPriority = marker.priority;
            }
        }
        return best is not null && best.GetComponent<Button>()!.Interactable ? best : null;
    }

    // A button worth waiting for (the shop's "watch ad" until an ad has loaded), but not for ever.
    private bool WaitsFor(MainButton marker)
    {
        if (marker.waitSeconds <= 0f)
        {
            return false;
        }
        double now = _runtime.Clock.RealtimeSinceStartup;
        if (!_waitingSince.TryGetValue(marker, out double since))
        {
            since = now;
            _waitingSince[marker] = now;
        }
        return now - since < marker.waitSeconds;
    }

    private bool PlanSwipe()
    {
        Camera? camera = Camera.MainOf(_runtime);
        HeroMotor? hero = _runtime.FindObjectOfType<HeroMotor>();
        if (camera is null || hero is null)
        {
            return false;
        }
        Vector3 from = hero.Transform.Position;
        Vector3 aim;
        // A hero at rest on a ledge is held down at one unit per second.
        // A hero at rest on a ledge is held down at one unit per second.
        bool cuttingThreat = false;
        bool standing = !hero.IsDashing && hero.Velocity.Y is > -1.05f and < 0.05f && MathF.Abs(hero.Velocity.X) < 0.5f;
        SceneObject? threat = standing ? NearestHazard(from, threats: true, ThreatRadius) : null;
        // A threat is met from the ground, where the dash starts where it was planned, and only along a free path.
        if (threat is not null && PathIsFree(from + Vector3.UnitY, threat.Transform.Position))
        {
            aim = Lead(threat, from, hero.dashSpeed);
            cuttingThreat = true;
        }
        else if (threat is not null && Vector3.Distance(threat.Transform.Position, from + Vector3.UnitY) < EvadeRadius)
        {
            // It comes through a ledge where the blade cannot reach it: a dash, which it cannot hurt, takes the hero clear.
            return PlanEvade(camera, hero, from, threat.Transform.Position);
        }
        else if (NearestHazard(from, threats: false, BonusRadius) is SceneObject bonus)
        {
            aim = bonus.Transform.Position;
        }
        else if (NearestTarget(from) is SceneObject target)
        {
            aim = TargetPoint(target);
        }
        else
        {
            return false;
        }
        // The blade is carried a unit above the hero's feet: aim it through the middle of the target,
        // a little higher or lower from swipe to swipe so a stroke that glanced off is not repeated.
        float jitter = (Swipes % 5 - 2) * 0.2f;
        Vector3 goal = aim - new Vector3(0f, 1f + jitter, 0f);
        if (cuttingThreat)
        {
            // A missile is thin: the blade's own path, held to the side the hero will face, must run through it.
            goal = aim - BladeOffset(hero, aim.X - from.X);
        }
        else if (standing && aim.Y > from.Y && goal.Y < from.Y)
        {
            // A target beside the hero is swept level: a dash passes through ledges, so a downward one would drop
            // the hero through its own.
            goal.Y = from.Y;
        }
        _goal = goal;
        Vector3 dash = goal - from;
        dash.Z = 0f;
        float length = dash.Length();
        if (length < 0.01f)
        {
            return false;
        }
        float reach = Math.Clamp(length + 1.2f, hero.minDash, hero.maxDash);
        // A key held to charge the length leaves the beam that much less of its pause.
        _holdSeconds = Input == BotInput.Keyboard && _runtime.FindObjectOfType<PadAim>() is PadAim pad
            ? HoldFrames(pad, reach) * _runtime.Clock.UnscaledDeltaTime : 0f;
        if (CrossesBeam(from, from + dash / length * reach))
        {
            return false;
        }
        return Press(camera, from, from + dash / length * ((length + 1.2f) / DragToDash));
    }

    /// <summary>Where the threat will be when the blade gets there: the drag takes its frames, then the dash its time.</summary>
    private Vector3 Lead(SceneObject threat, Vector3 from, float dashSpeed)
    {
        Vector3 at = threat.Transform.Position;
        Vector3 velocity = threat.GetComponent<BulletMissile>() is BulletMissile missile
            ? threat.Transform.Forward * missile.speed
            : threat.GetComponent<RigidBody>() is { IsKinematic: false } body ? body.Velocity : Vector3.Zero;
        float distance = Vector3.Distance(at, from + Vector3.UnitY);
        float time = (DragFrames + 1) * _runtime.Clock.DeltaTime + distance / MathF.Max(dashSpeed, 1f);
        if (Input == BotInput.Keyboard && _runtime.FindObjectOfType<PadAim>() is PadAim pad)
        {
            // The key is held a while to charge the length.
            time += HoldFrames(pad, distance + 1.2f) * _runtime.Clock.DeltaTime;
        }
        return at + velocity * time;
    }

    /// <summary>Where the blade sits from the hero's feet once the hero faces the side it dashes to.</summary>
    private static Vector3 BladeOffset(HeroMotor hero, float towardX)
    {
        HeroKnife? knife = hero.GetComponentInChildren<HeroKnife>();
        Vector3 offset = knife is null ? new Vector3(0f, 1f, 0f) : knife.Transform.Position - hero.Transform.Position;
        float side = MathF.Abs(offset.X) * MathF.Sign(towardX);
        return new Vector3(side, offset.Y, 0f);
    }

    private bool PlanEvade(Camera camera, HeroMotor hero, Vector3 from, Vector3 threat)
    {
        Vector2 away = Flat(from + Vector3.UnitY - threat);
        away = away.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(away);
        foreach (float degrees in EvadeTurns)
        {
            float r = degrees * MathF.PI / 180f;
            var direction = new Vector3(away.X * MathF.Cos(r) - away.Y * MathF.Sin(r), away.X * MathF.Sin(r) + away.Y * MathF.Cos(r), 0f);
            Vector3 end = from + direction * EvadeDash;
            if (!PathIsFree(from + Vector3.UnitY, end + Vector3.UnitY) || CrossesBeam(from, end))
            {
                continue;
            }
            return Press(camera, from, from + direction * (EvadeDash / DragToDash));
        }
        return false;
    }

    private bool Press(Camera camera, Vector3 from, Vector3 releaseWorld)
    {
        // How far the dash should go: a key or stick holds the button that long.
        _plannedDistance = Vector3.Distance(from, releaseWorld) * DragToDash;
        Vector3 press = camera.WorldToScreenPoint(from);
        Vector3 release = camera.WorldToScreenPoint(releaseWorld);
        _pressAt = new Vector2(press.X, press.Y);
        _releaseAt = new Vector2(release.X, release.Y);
        return Vector2.DistanceSquared(_pressAt, _releaseAt) > 4f;
    }

    private SceneObject? NearestTarget(Vector3 from)
    {
        _targets.Clear();
        foreach (SceneObject obj in _runtime.FindObjectsWithTag("Enemy"))
        {
            _targets.Add(obj);
        }
        // Then the boss's shields, which take its health, and only then the boss itself.
        if (_targets.Count == 0)
        {
            CollectBossPieces(shields: true);
        }
        if (_targets.Count == 0)
        {
            CollectBossPieces(shields: false);
        }
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (SceneObject obj in _targets)
        {
            float d = Vector3.DistanceSquared(TargetPoint(obj), from);
            if (d < bestDistance)
            {
                best = obj;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The nearest armed projectile (threats) or orbiting gold target within <paramref name="radius"/>.</summary>
    private SceneObject? NearestHazard(Vector3 from, bool threats, float radius)
    {
        SceneObject? best = null;
        float bestDistance = radius * radius;
        if (threats)
        {
            foreach (HeroHazard hazard in _runtime.FindObjectsOfType<HeroHazard>())
            {
                bool projectile = hazard.GetComponent<RaycastReflection>() is null;
                if (projectile && hazard.IsArmed)
                {
                    Consider(hazard.SceneObject, from, ref best, ref bestDistance);
                }
            }
            return best;
        }
        foreach (Target target in _runtime.FindObjectsOfType<Target>())
        {
            Consider(target.SceneObject, from, ref best, ref bestDistance);
        }
        return best;
    }

    /// <summary>True when nothing solid stands between the blade and the point.</summary>
    private bool PathIsFree(Vector3 blade, Vector3 point)
    {
        Vector3 offset = point - blade;
        float distance = offset.Length();
        return distance < 0.01f || !_runtime.Physics.SphereCast(blade, 0.35f, offset / distance, out _, distance, 1, QueryTriggerInteraction.Ignore);
    }

    private static void Consider(SceneObject obj, Vector3 from, ref SceneObject? best, ref float bestDistance)
    {
        // Measured from the blade, a unit above the feet.
        float d = Vector3.DistanceSquared(obj.Transform.Position, from + Vector3.UnitY);
        if (d < bestDistance)
        {
            best = obj;
            bestDistance = d;
        }
    }

    /// <summary>True when the hero's body along the dash, and the fall below its end, would meet a laser that is on or soon will be.</summary>
    private bool CrossesBeam(Vector3 start, Vector3 end)
    {
        double now = _runtime.Clock.Time;
        // After the dash the hero falls until a ledge holds it, and all that way lies open to the beam.
        float fall = _runtime.Physics.Raycast(end + Vector3.UnitY * 0.1f, -Vector3.UnitY, out RaycastHit landing, MaxFall, 1, QueryTriggerInteraction.Ignore)
            ? landing.Distance : MaxFall;
        // A finished level's lasers must not stay reachable through the bot: a soak measures the game, not the bot.
        foreach (HeroHazard seen in _beamLastOn.Keys)
        {
            if (seen.IsDestroyed)
            {
                _beamLastOn.Remove(seen);
            }
        }
        foreach (HeroHazard hazard in _runtime.FindObjectsOfType<HeroHazard>(includeInactive: true))
        {
            RaycastReflection? beam = hazard.GetComponent<RaycastReflection>();
            LineRenderer? line = beam?.lineRenderer;
            if (beam is null || line is null || line.PositionCount < 2)
            {
                continue;
            }
            if (hazard.IsActiveAndEnabled)
            {
                _beamLastOn[hazard] = now;
            }
            else if (_beamLastOn.TryGetValue(hazard, out double lastOn) && now - lastOn < BeamOffWindow - _holdSeconds)
            {
                continue;
            }
            for (int i = 1; i < line.PositionCount; i++)
            {
                Vector2 a = Flat(line.Positions[i - 1]);
                Vector2 b = Flat(line.Positions[i]);
                for (float height = 0.1f; height < 2.0f; height += 0.9f)
                {
                    Vector2 up = new(0f, height);
                    if (SegmentDistance(Flat(start) + up, Flat(end) + up, a, b) < BeamClearance
                        || SegmentDistance(Flat(end) + up, Flat(end) + up - new Vector2(0f, fall), a, b) < BeamClearance)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float SegmentDistance(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        if (SegmentsCross(p1, p2, q1, q2))
        {
            return 0f;
        }
        return MathF.Min(MathF.Min(PointToSegment(p1, q1, q2), PointToSegment(p2, q1, q2)),
                         MathF.Min(PointToSegment(q1, p1, p2), PointToSegment(q2, p1, p2)));
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private void CollectBossPieces(bool shields)
    {
        foreach (SceneObject obj in _runtime.FindObjectsWithTag("Boss"))
        {
            bool isShield = obj.GetComponent<HeroKnifeSliceableAsync>() is not null;
            if (shields ? isShield : obj.GetComponent<HeroKnifeSliceableBoss>() is not null)
            {
                _targets.Add(obj);
            }
        }
    }

    private static Vector3 TargetPoint(SceneObject obj)
    {
        Renderer? renderer = obj.GetComponentInChildren<Renderer>();
        return renderer is not null ? renderer.Bounds.Center : obj.Transform.Position;
    }
}
