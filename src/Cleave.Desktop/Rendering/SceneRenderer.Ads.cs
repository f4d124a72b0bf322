using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services.Ads;
using Cleave.Engine.UI;
using Raylib_cs;
using EColor = Cleave.Engine.Mathematics.Color;
using EMaterial = Cleave.Engine.Rendering.Material;
using Mesh = Cleave.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Cleave.Desktop.Rendering;

// What the ad network puts over the game: the full-screen ad, the medium rectangle and the debugger.
internal sealed partial class SceneRenderer
{
    private const int PictureSize = 320;
    private readonly Dictionary<string, Mesh> _pictureMeshes = new(StringComparer.Ordinal);
    private readonly Dictionary<HousePicturePart, EMaterial[]> _pictureMaterials = new(ReferenceEqualityComparer.Instance);
    private RenderTexture2D? _picture;

    private void DrawAds(GameRuntime runtime)
    {
        if (runtime.GetService<AdOverlay>() is not AdOverlay overlay)
        {
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (overlay.MRec is { Visible: true } mrec)
        {
            DrawMRec(runtime, mrec, w, h);
        }
        if (overlay.Fullscreen is FullscreenAdView view)
        {
            DrawFullscreen(runtime, view, w, h);
        }
        if (overlay.DebuggerOpen)
        {
            DrawDebugger(overlay, w, h, below: overlay.Fullscreen is not null);
        }
    }

    private void DrawFullscreen(GameRuntime runtime, FullscreenAdView view, int w, int h)
    {
        HouseAd ad = view.Ad;
        float s = AdOverlay.Scale(w, h);
        Raylib.DrawRectangle(0, 0, w, h, Convert.Color(ad.Background));
        UiRect creative = AdOverlay.CreativeRect(w, h);
        float side = MathF.Min(creative.Width * 0.8f, creative.Height * 0.5f);
        var pictureRect = new Rectangle((w - side) * 0.5f, Top(creative, h) + 40f * s, side, side);
        DrawPicture(runtime, ad, view.Elapsed, pictureRect);
        float y = pictureRect.Y + side + 24f * s;
        y = Centred(ad.Title, y, 64f * s, ad.Accent, w);
        foreach (string line in Wrap(ad.Text, 30f * s, w * 0.86f))
        {
            y = Centred(line, y + 6f * s, 30f * s, EColor.White, w);
        }
        Centred(ad.Network, y + 20f * s, 22f * s, new EColor(0.8f, 0.8f, 0.85f), w);

        // The strip at the top: what this is, the countdown, and the close button once allowed.
        string state = view.RewardGranted ? "Reward granted" : $"Reward in {Math.Ceiling(view.Remaining):0} s";
        DrawOverlayText("AD", new Vector2(20f * s, 26f * s), 30f * s, ad.Accent);
        DrawOverlayText(state, new Vector2(80f * s, 30f * s), 26f * s, EColor.White);
        if (view.CloseButtonVisible)
        {
            UiRect close = AdOverlay.CloseButtonRect(w, h);
            var c = new Vector2(close.Center.X, h - close.Center.Y);
            Raylib.DrawCircleV(c, close.Width * 0.5f, new RColor(0, 0, 0, 170));
            Raylib.DrawCircleLinesV(c, close.Width * 0.5f, RColor.White);
            float a = close.Width * 0.2f;
            Raylib.DrawLineEx(c - new Vector2(a, a), c + new Vector2(a, a), 4f * s, RColor.White);
            Raylib.DrawLineEx(c + new Vector2(-a, a), c + new Vector2(a, -a), 4f * s, RColor.White);
        }

        UiRect bar = AdOverlay.ProgressBarRect(w, h);
        float top = Top(bar, h);
        Raylib.DrawRectangleRec(new Rectangle(bar.X, top, bar.Width, bar.Height), new RColor(255, 255, 255, 60));
        Raylib.DrawRectangleRec(new Rectangle(bar.X, top, bar.Width * view.Progress, bar.Height), Convert.Color(ad.Accent));
    }

    private void DrawMRec(GameRuntime runtime, MRecView mrec, int w, int h)
    {
        UiRect rect = AdOverlay.MRecRect(w, h, mrec.Position);
        var r = new Rectangle(rect.X, Top(rect, h), rect.Width, rect.Height);
        float s = AdOverlay.Scale(w, h);
        if (mrec.Ad is not HouseAd ad)
        {
            Raylib.DrawRectangleRec(r, new RColor(30, 30, 36, 230));
            Raylib.DrawRectangleLinesEx(r, 2f * s, new RColor(120, 120, 130, 255));
            Vector2 size = Measure("Ad loading", 22f * s);
            DrawOverlayText("Ad loading", new Vector2(r.X + (r.Width - size.X) * 0.5f, r.Y + (r.Height - size.Y) * 0.5f), 22f * s, EColor.Gray);
            return;
        }
        Raylib.DrawRectangleRec(r, Convert.Color(ad.Background));
        Raylib.DrawRectangleLinesEx(r, 3f * s, Convert.Color(ad.Accent));
        float side = r.Height * 0.62f;
        DrawPicture(runtime, ad, mrec.Elapsed, new Rectangle(r.X + 10f * s, r.Y + (r.Height - side) * 0.5f, side, side));
        float x = r.X + side + 20f * s, width = r.X + r.Width - x - 10f * s;
        DrawOverlayText(ad.Title, new Vector2(x, r.Y + 40f * s), FitSize(ad.Title, 30f * s, width), ad.Accent);
        float y = r.Y + 84f * s;
        foreach (string line in Wrap(ad.Text, 17f * s, width))
        {
            DrawOverlayText(line, new Vector2(x, y), 17f * s, EColor.White);
            y += 21f * s;
        }
        DrawOverlayText("AD - " + ad.Network, new Vector2(r.X + 8f * s, r.Y + 6f * s), 14f * s, new EColor(0.85f, 0.85f, 0.9f));
    }

    private void DrawDebugger(AdOverlay overlay, int w, int h, bool below)
    {
        float s = AdOverlay.Scale(w, h), size = 15f * s, line = size * 1.3f;
        // Under a full-screen ad's top strip, so its countdown and close button stay in sight.
        var panel = new Rectangle(10f * s, (below ? 100f : 10f) * s, w - 20f * s, line * overlay.DebuggerLines.Count + 16f * s);
        Raylib.DrawRectangleRec(panel, new RColor(8, 10, 20, 225));
        Raylib.DrawRectangleLinesEx(panel, 1f, new RColor(90, 200, 255, 255));
        float y = panel.Y + 8f * s;
        for (int i = 0; i < overlay.DebuggerLines.Count; i++)
        {
            string text = overlay.DebuggerLines[i];
            DrawOverlayText(text, new Vector2(panel.X + 8f * s, y), FitSize(text, size, panel.Width - 16f * s), i == 0 ? new EColor(0.45f, 0.85f, 1f) : EColor.White);
            y += line;
        }
    }

    /// <summary>The creative's picture: its meshes, turning, drawn into a square off screen and then onto it.</summary>
    private unsafe void DrawPicture(GameRuntime runtime, HouseAd ad, double elapsed, Rectangle dest)
    {
        _picture ??= Raylib.LoadRenderTexture(PictureSize, PictureSize);
        RenderTexture2D target = _picture.Value;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Convert.Color(ad.Background));
        Raylib.BeginMode3D(new Camera3D(new Vector3(0f, 0.3f, -4.2f), new Vector3(0f, 0.1f, 0f), Vector3.UnitY, 40f, CameraProjection.Perspective));
        Rlgl.DisableBackfaceCulling();
        SetLight(runtime, null, shadowed: false);
        var turn = Matrix4x4.CreateRotationY((float)(elapsed * ad.SpinDegreesPerSecond * Math.PI / 180.0));
        foreach (HousePicturePart part in ad.Picture)
        {
            if (!_pictureMeshes.TryGetValue(part.Mesh, out Mesh? mesh))
            {
                if (!MeshAssets.TryCreate(part.Mesh, out mesh))
                {
                    continue;
                }
                _pictureMeshes[part.Mesh] = mesh;
            }
            if (!_pictureMaterials.TryGetValue(part, out EMaterial[]? materials))
            {
                materials = [new EMaterial("House ad") { Color = part.Color }];
                _pictureMaterials[part] = materials;
            }
            DrawMesh(mesh, materials, Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateTranslation(part.Position) * turn);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // Render textures are read upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, PictureSize, -PictureSize), dest, Vector2.Zero, 0f, RColor.White);
    }

    private float Centred(string text, float top, float size, EColor color, int w)
    {
        size = FitSize(text, size, w * 0.92f);
        Vector2 m = Measure(text, size);
        DrawOverlayText(text, new Vector2((w - m.X) * 0.5f, top), size, color);
        return top + m.Y;
    }

    private float FitSize(string text, float size, float width)
    {
        float measured = Measure(text, size).X;
        return measured > width && measured > 0 ? size * width / measured : size;
    }

    private List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        string current = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Measure(next, size).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = next;
            }
        }
        if (current.Length > 0)
        {
            lines.Add(current);
        }
        return lines;
    }

    private static float Top(UiRect rect, int screenH) => screenH - (rect.Y + rect.Height);

    private void DisposeAds()
    {
        if (_picture is RenderTexture2D target)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
