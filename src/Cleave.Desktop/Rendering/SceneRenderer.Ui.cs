using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Raylib_cs;
using EColor = Cleave.Engine.Mathematics.Color;
using EImage = Cleave.Engine.UI.Image;
using Transform = Cleave.Engine.Core.Transform;

namespace Cleave.Desktop.Rendering;

// The screen UI over the views, and the editor's gizmos.
internal sealed partial class SceneRenderer
{
    /// <summary>The object picked in the edit mode; its selected-gizmos draw too.</summary>
    public SceneObject? Selected { get; set; }

    private void DrawGizmos(GameRuntime runtime)
    {
        GizmoRecorder recorder = runtime.GetService<GizmoRecorder>()!;
        recorder.Collect(runtime, SceneObject.IsNone(Selected) ? null : Selected);
        foreach (GizmoLine l in recorder.GizmoLines)
        {
            Raylib.DrawLine3D(l.From, l.To, Convert.Color(l.Color));
        }
        foreach (GizmoLine l in recorder.DebugLines)
        {
            Raylib.DrawLine3D(l.From, l.To, Convert.Color(l.Color));
        }
    }

    private void DrawUi(GameRuntime runtime)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        UiSystem.CollectCanvases(runtime, _canvases);
        foreach (Canvas canvas in _canvases)
        {
            float scale = canvas.ScaleFactor(w, h);
            DrawUiChildren(canvas.Transform, w, h, scale);
        }
    }

    /// <summary>Screens of the host's own (canvases outside any scene), over the scene's UI, by the same path, in list order.</summary>
    public void DrawScreens(IReadOnlyList<Canvas> screens)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        for (int i = 0; i < screens.Count; i++)
        {
            Canvas canvas = screens[i];
            if (canvas.SceneObject.ActiveSelf)
            {
                DrawUiChildren(canvas.Transform, w, h, canvas.ScaleFactor(w, h));
            }
        }
    }

    private void DrawUiChildren(Transform parent, int w, int h, float scale)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform t = parent.GetChild(i);
            SceneObject obj = t.SceneObject;
            if (!obj.ActiveSelf)
            {
                continue;
            }
            if (obj.GetComponent<RectTransform>() is { } rt)
            {
                UiRect rect = rt.ScreenRect(w, h);
                if (obj.GetComponent<EImage>() is { Enabled: true, Sprite: null } plain && obj.GetComponent<Button>() is { } button && rect.Rotation == 0f)
                {
                    DrawButton(rect, plain.Color, button.Interactable, h);
                }
                else if (obj.GetComponent<EImage>() is { Enabled: true } img)
                {
                    // A negative scale mirrors the picture (the framing spiral turns so).
                    DrawTexture(img.Sprite?.Texture, img.Visible(rect), img.Color, h, img.Filled ? img.FillAmount : 1f, img.FillMethod,
                        flip: t.LocalScale.Y < 0f, mirror: t.LocalScale.X < 0f);
                }
                if (obj.GetComponent<RawImage>() is { Enabled: true } raw)
                {
                    DrawTexture(raw.Texture, rect, raw.Color, h, 1f, FillMethod.Horizontal);
                }
                if (obj.GetComponent<Text>() is { Enabled: true } text && text.Value.Length > 0)
                {
                    DrawText(text, rect, h, scale);
                }
            }
            DrawUiChildren(t, w, h, scale);
        }
    }

    /// <summary>
    /// Every button in the one shape the art direction gives: a rounded plate with a darker lip under it, greyed
    /// when it does nothing.
    /// </summary>
    private static void DrawButton(UiRect rect, EColor color, bool interactable, int screenH)
    {
        if (!interactable)
        {
            float grey = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f;
            color = new EColor(grey * 0.6f + 0.1f, grey * 0.6f + 0.1f, grey * 0.6f + 0.12f, color.A);
        }
        var plate = new Rectangle(rect.X, screenH - (rect.Y + rect.Height), rect.Width, rect.Height);
        float lip = MathF.Max(2f, rect.Height * 0.06f);
        // A corner radius of a fifth of the shorter side.
        const float roundness = 0.4f;
        var under = new EColor(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, color.A);
        Raylib.DrawRectangleRounded(new Rectangle(plate.X, plate.Y + lip, plate.Width, plate.Height), roundness, 8, Convert.Color(under));
        Raylib.DrawRectangleRounded(plate, roundness, 8, Convert.Color(color));
    }

    private void DrawTexture(Engine.Rendering.Texture2D? texture, UiRect rect, EColor color, int screenH, float fill, FillMethod method, bool flip = false, bool mirror = false)
    {
        Raylib_cs.Texture2D tex = _textures.Get(texture);
        float f = Math.Clamp(fill, 0f, 1f);
        float srcW = tex.Width * (method == FillMethod.Horizontal ? f : 1f);
        float srcH = tex.Height * (method == FillMethod.Vertical ? f : 1f);
        var src = new Rectangle(0, method == FillMethod.Vertical ? tex.Height - srcH : 0, mirror ? -srcW : srcW, flip ? -srcH : srcH);
        // Raylib measures from the top left; rotate about the pivot.
        Vector2 pivot = new(rect.PivotPoint.X, screenH - rect.PivotPoint.Y);
        var dst = new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height);
        var origin = new Vector2(rect.PivotPoint.X - rect.X, rect.Y + rect.Height - rect.PivotPoint.Y);
        Raylib.DrawTexturePro(tex, src, dst, origin, -rect.Rotation, Convert.Color(color));
    }

    private void DrawText(Text text, UiRect rect, int screenH, float scale)
    {
        float size = text.FontSize * scale;
        float spacing = size * 0.02f;
        Vector2 measured = Raylib.MeasureTextEx(_font, text.Value, size, spacing);
        float x = text.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) * 0.5f,
        };
        float top = screenH - (rect.Y + rect.Height) + (rect.Height - measured.Y) * 0.5f;
        Raylib.DrawTextEx(_font, text.Value, new Vector2(x, top), size, spacing, Convert.Color(text.Color));
    }

    /// <summary>The size of a line of text at a font size, as the UI draws it, for screens that lay text out.</summary>
    public Vector2 Measure(string value, float size) => Raylib.MeasureTextEx(_font, value, size, size * 0.02f);
}
