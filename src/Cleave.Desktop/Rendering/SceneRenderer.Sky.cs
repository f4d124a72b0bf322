using System.Numerics;
using Cleave.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Cleave.Desktop.Rendering;

// The sky's gradient behind the solid things of the view.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// The sky's gradient on the far plane, drawn after the solid things so only the pixels they left are painted,
    /// and not at all where the backdrop certainly covers the view: a tower wall filling the view costs no sky.
    /// </summary>
    private static void DrawSky(Atmosphere atmosphere, Matrix4x4 viewProjection, ViewOccluder occluder)
    {
        if (!Matrix4x4.Invert(viewProjection, out Matrix4x4 toWorld))
        {
            return;
        }
        RColor top = Convert.Color(atmosphere.SkyTop.WithAlpha(1f)), bottom = Convert.Color(atmosphere.SkyHorizon.WithAlpha(1f));
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        if (occluder.CoveredRect(out Vector2 low, out Vector2 high))
        {
            // Round the covered box: the bands beside it, then above and below it.
            SkyBand(toWorld, new Vector2(-1f, -1f), new Vector2(low.X, 1f), top, bottom);
            SkyBand(toWorld, new Vector2(high.X, -1f), new Vector2(1f, 1f), top, bottom);
            SkyBand(toWorld, new Vector2(low.X, -1f), new Vector2(high.X, low.Y), top, bottom);
            SkyBand(toWorld, new Vector2(low.X, high.Y), new Vector2(high.X, 1f), top, bottom);
        }
        else
        {
            SkyBand(toWorld, new Vector2(-1f), new Vector2(1f), top, bottom);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A screen rectangle of the sky (normalised device units), its colour by its height on screen.</summary>
    private static void SkyBand(in Matrix4x4 toWorld, Vector2 low, Vector2 high, RColor top, RColor bottom)
    {
        if (!(high.X > low.X && high.Y > low.Y))
        {
            return;
        }
        RColor lowColor = SkyAt(low.Y, top, bottom), highColor = SkyAt(high.Y, top, bottom);
        SkyCorner(toWorld, low.X, low.Y, lowColor);
        SkyCorner(toWorld, high.X, low.Y, lowColor);
        SkyCorner(toWorld, high.X, high.Y, highColor);
        SkyCorner(toWorld, low.X, high.Y, highColor);
    }

    private static RColor SkyAt(float y, RColor top, RColor bottom)
    {
        float t = (y + 1f) * 0.5f;
        return new RColor((byte)MathF.Round(bottom.R + (top.R - bottom.R) * t), (byte)MathF.Round(bottom.G + (top.G - bottom.G) * t),
            (byte)MathF.Round(bottom.B + (top.B - bottom.B) * t), (byte)255);
    }

    private static void SkyCorner(in Matrix4x4 toWorld, float x, float y, RColor color)
    {
        Vector4 p = Vector4.Transform(new Vector4(x, y, 0.9999f, 1f), toWorld);
        Rlgl.Color4ub(color.R, color.G, color.B, 255);
        Rlgl.Vertex3f(p.X / p.W, p.Y / p.W, p.Z / p.W);
    }
}
