using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Rendering;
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
    private Vector2 _pressAt;
    private Vector2 _releaseAt;
    private int _dragFrame = -1;
    private bool _clicking;
    private double _nextAction;
    private float _plannedDistance;
    private Vector2 _clickAt;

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
            // Released where it was pressed: a window's host writes the real mouse's place every frame.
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
        if (FindMainButton() is Button button)
        {
            UiRect rect = button.GetComponent<RectTransform>()!.ScreenRect();
            next.PointerPosition = rect.Center;
            next.MouseButtons[0] = true;
            _clickAt = rect.Center;
            _clicking = true;
            Clicks++;
            _nextAction = now + ButtonCooldown;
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

    private Button? FindMainButton()
    {
        Button? best = null;
        int bestPriority = int.MinValue;
        foreach (MainButton marker in _runtime.FindObjectsOfType<MainButton>())
        {
            Button? button = marker.GetComponent<Button>();
            if (button is not null && button.Interactable && button.IsActiveAndEnabled && marker.GetComponent<RectTransform>() is not null && marker.priority > bestPriority)
            {
                best = button;
                bestPriority = marker.priority;
            }
        }
        return best;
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
