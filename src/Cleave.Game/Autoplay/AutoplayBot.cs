using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;
using Cleave.Game.Play;
using Cleave.Game.Slicing;

namespace Cleave.Game.Autoplay;

/// <summary>
/// Plays through the pointer, as a player would: presses each screen's main button, and in a level
/// presses on the hero, drags towards the nearest enemy (or boss piece) and releases. With a gamepad or
/// the keyboard it moves the menus' focus and confirms, and aims and holds the dash button instead.
/// It looks at the scene only to see where things are; it never calls the game's operations.
/// </summary>
public sealed partial class AutoplayBot
{
    private const float SwipeCooldown = 0.75f;
    private const float ButtonCooldown = 0.6f;
    private const int DragFrames = 4;

    private readonly GameRuntime _runtime;
    private readonly List<SceneObject> _targets = [];
    // Per main button: presses so far, times it has been shown, and the last look that found it shown.
    private readonly Dictionary<MainButton, (int Presses, int Shown, int LastLook)> _buttons = new(ReferenceEqualityComparer.Instance);
    private int _look;
    private readonly Dictionary<MainButton, double> _waitingSince = new(ReferenceEqualityComparer.Instance);
    private FullscreenAdView? _ad;
    private Vector2 _pressAt;
    private Vector2 _releaseAt;
    private int _dragFrame = -1;
    private bool _clicking;
    private Vector2 _clickAt;
    // A player takes a moment to look at the first screen before pressing anything.
    private double _nextAction = 1.0;
    private float _plannedDistance;

    public AutoplayBot(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>World units of dash per world unit dragged, as the game's swipe rule says.</summary>
    public float DragToDash { get; set; } = HeroMotor.DefaultDragToDash;

    public int Swipes { get; private set; }

    public int Clicks { get; private set; }

    /// <summary>The device it plays with.</summary>
    public BotInput Input { get; set; } = BotInput.Mouse;

    /// <summary>Full-screen ads the bot watched to their end and closed.</summary>
    public int AdsWatched { get; private set; }

    /// <summary>The bot taps one ad's creative of every this many it sees (0: never).</summary>
    public int ClickCreativeEvery { get; set; } = 4;

    private int _adsSeen;

    /// <summary>Writes the pointer (or the keys) for the coming frame.</summary>
    public void Tick()
    {
        InputSnapshot next = _runtime.Input.Next;
        double now = _runtime.Clock.RealtimeSinceStartup;
        if (Input != BotInput.Mouse)
        {
            TickKeys(next, now);
            return;
        }
        if (_clicking)
        {
            // In a window the host has just put the real mouse there: let go where the press was.
            next.PointerPosition = _clickAt;
            next.MouseButtons[0] = false;
            _clicking = false;
            return;
        }
        if (_dragFrame >= 0)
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
            Button button = marker.GetComponent<Button>()!;
            _buttons[marker] = _buttons[marker] with { Presses = _buttons[marker].Presses + 1 };
            UiRect rect = button.GetComponent<RectTransform>()!.ScreenRect();
            Press(next, rect.Center, now);
            return;
        }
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
        Camera? camera = Camera.Main;
        HeroMotor? hero = _runtime.FindObjectOfType<HeroMotor>();
        if (camera is null || hero is null)
        {
            return false;
        }
        Vector3 from = hero.Transform.Position;
        SceneObject? target = NearestTarget(from);
        if (target is null)
        {
            return false;
        }
        // The blade is carried a unit above the hero's feet: aim it through the middle of the target,
        // a little higher or lower from swipe to swipe so a stroke that glanced off is not repeated.
        float jitter = (Swipes % 5 - 2) * 0.2f;
        Vector3 goal = TargetPoint(target) - new Vector3(0f, 1f + jitter, 0f);
        Vector3 dash = goal - from;
        dash.Z = 0f;
        float length = dash.Length();
        if (length < 0.01f)
        {
            return false;
        }
        _plannedDistance = length + 1.2f;
        Vector3 releaseWorld = from + dash / length * (_plannedDistance / DragToDash);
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
