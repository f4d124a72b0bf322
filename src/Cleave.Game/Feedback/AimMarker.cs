using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Cleave.Game.Play;

namespace Cleave.Game.Feedback;

/// <summary>
/// While a gamepad or keyboard dash charges, a bar from the hero shows where and how far it will go, as the
/// drag itself shows it to a mouse player. The marker is a bar under this canvas, anchored at the lower left.
/// </summary>
public sealed class AimMarker : Component
{
    public PadAim? pad;
    public RectTransform? marker;
    public float thickness = 10f;

    protected override void LateUpdate()
    {
        if (marker is null)
        {
            return;
        }
        bool show = !IsNone(pad) && pad!.IsCharging && Camera.MainOf(Runtime) is not null;
        if (marker.SceneObject.ActiveSelf != show)
        {
            marker.SceneObject.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        Camera camera = Camera.MainOf(Runtime)!;
        Canvas? canvas = GetComponent<Canvas>();
        float scale = canvas?.ScaleFactor(Runtime.Screen.Width, Runtime.Screen.Height) ?? 1f;
        // From the blade's height, where the cut happens.
        Vector3 from = pad!.Transform.Position + Vector3.UnitY;
        Vector3 to = from + new Vector3(pad.Aim.X, pad.Aim.Y, 0f) * pad.ChargedDistance;
        Vector3 a = camera.WorldToScreenPoint(from), b = camera.WorldToScreenPoint(to);
        Vector2 start = new Vector2(a.X, a.Y) / scale, end = new Vector2(b.X, b.Y) / scale;
        Vector2 span = end - start;
        marker.AnchorMin = Vector2.Zero;
        marker.AnchorMax = Vector2.Zero;
        marker.Pivot = new Vector2(0f, 0.5f);
        marker.AnchoredPosition = start;
        marker.SizeDelta = new Vector2(span.Length(), thickness);
        marker.Rotation = MathF.Atan2(span.Y, span.X) * 180f / MathF.PI;
    }
}
