using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Cleave.Game.Play;

namespace Cleave.Game.Feedback;

/// <summary>
/// While a dash is being aimed (a mouse drag, or Dash held on the keys or a gamepad) a path from the blade shows
/// where the dash goes and how far, with a mark at its end and a meter over the hero filling with its length.
/// The path, the end mark and the meter are images under this canvas, anchored at the lower left.
/// </summary>
public sealed class AimMarker : Component
{
    public PadAim? pad;
    public RectTransform? marker;
    public RectTransform? end;
    public RectTransform? meter;
    public Image? meterFill;
    public float thickness = 10f;

    private bool _dragging;
    private Vector3 _press;

    protected override void LateUpdate()
    {
        if (marker is null)
        {
            return;
        }
        bool aiming = Aiming(out Vector3 direction, out float distance);
        Show(marker, aiming);
        Show(end, aiming);
        Show(meter, aiming);
        if (!aiming)
        {
            return;
        }
        Camera camera = Camera.MainOf(Runtime)!;
        Canvas? canvas = GetComponent<Canvas>();
        float scale = canvas?.ScaleFactor(Runtime.Screen.Width, Runtime.Screen.Height) ?? 1f;
        // From the blade's height, where the cut happens.
        Vector3 from = pad!.Transform.Position + Vector3.UnitY;
        Vector3 to = from + direction * distance;
        Vector2 start = OnCanvas(camera, from, scale), stop = OnCanvas(camera, to, scale);
        Vector2 span = stop - start;
        Place(marker, start, new Vector2(span.Length(), thickness), new Vector2(0f, 0.5f), MathF.Atan2(span.Y, span.X) * 180f / MathF.PI);
        if (end is not null)
        {
            Place(end, stop, new Vector2(thickness * 2.4f, thickness * 2.4f), new Vector2(0.5f, 0.5f), 45f);
        }
        if (meter is not null)
        {
            Place(meter, OnCanvas(camera, pad.Transform.Position + Vector3.UnitY * 2.4f, scale), new Vector2(90f, 12f), new Vector2(0.5f, 0.5f), 0f);
        }
        if (meterFill is not null)
        {
            float min = pad.GetComponent<HeroMotor>()?.minDash ?? 1.5f, max = pad.GetComponent<HeroMotor>()?.maxDash ?? 9f;
            meterFill.FillAmount = max > min ? Math.Clamp((distance - min) / (max - min), 0f, 1f) : 1f;
        }
    }

    /// <summary>The dash being aimed, if any: the held Dash's, else the mouse drag's.</summary>
    private bool Aiming(out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        if (IsNone(pad) || Camera.MainOf(Runtime) is null)
        {
            _dragging = false;
            return false;
        }
        if (pad!.IsCharging)
        {
            _dragging = false;
            direction = new Vector3(pad.Aim.X, pad.Aim.Y, 0f);
            distance = pad.ChargedDistance;
            return direction != Vector3.Zero;
        }
        var input = Runtime.Input;
        if (!pad.IsArmed || !input.GetMouseButton(0))
        {
            _dragging = false;
            return false;
        }
        if (!_dragging)
        {
            _dragging = true;
            _press = input.MousePosition;
        }
        if (pad.GetComponent<HeroMotor>() is not { } hero || !hero.DragToDash(_press, input.MousePosition, out Vector3 drag, out distance))
        {
            return false;
        }
        direction = Vector3.Normalize(drag);
        // A press without a drag yet aims nowhere.
        return (input.MousePosition - _press).LengthSquared() > 16f;
    }

    private static Vector2 OnCanvas(Camera camera, Vector3 world, float scale)
    {
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y) / scale;
    }

    private static void Place(RectTransform rect, Vector2 at, Vector2 size, Vector2 pivot, float rotation)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = pivot;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        rect.Rotation = rotation;
    }

    private static void Show(RectTransform? rect, bool show)
    {
        if (rect is not null && rect.SceneObject.ActiveSelf != show)
        {
            rect.SceneObject.SetActive(show);
        }
    }
}
