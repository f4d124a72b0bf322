/*
 * Builds lines, trails, particles and sprites as quads in raylib's immediate batch. Lines and
 * trails go through Ribbon and particles through Quad, which turn their strips and squares to the
 * eye with the current view's position and axes; sprites keep the plane of their own transform.
 * Culling, depth writing and blending take effect when the batch is drawn, not when a vertex is
 * queued. So each draw method flushes before it puts such state back, and leaves culling on, depth
 * writing on and alpha blending behind it.
 */
using System.Numerics;
using Cleave.Engine.Rendering;
using Raylib_cs;
using EColor = Cleave.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Cleave.Desktop.Rendering;

// Lines, trails, particles and sprites: the effects drawn in the view after the solid things.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// One segment as a flat quad facing the eye, its width and colour running from end a to end b.
    /// The side vector is square to both the segment and the line to the eye: along (1, 0, 0) with
    /// the eye at (0, 0, -5) from the middle it is (0, 1, 0), so a width of 0.2 puts corners 0.1
    /// above and below.
    /// </summary>
    private void Ribbon(Vector3 a, Vector3 b, float wa, float wb, RColor ca, RColor cb)
    {
        Vector3 dir = b - a;
        if (dir.LengthSquared() < 1e-10f)
        {
            return;
        }
        Vector3 toEye = _viewPosition - (a + b) * 0.5f;
        Vector3 side = Vector3.Cross(dir, toEye);
        // Seen end on, the cross product vanishes and normalising it would give NaN, so the view's
        // right stands in.
        side = side.LengthSquared() < 1e-10f ? _viewRight : Vector3.Normalize(side);
        Vector3 a0 = a - side * wa * 0.5f, a1 = a + side * wa * 0.5f;
        Vector3 b0 = b - side * wb * 0.5f, b1 = b + side * wb * 0.5f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
        Rlgl.End();
    }

    private void DrawLine(LineRenderer lr)
    {
        int n = lr.PositionCount;
        // Four points make three segments, or four in a loop, where the modulo below joins point 3
        // back to point 0. An open line without points gives -1 and the loop does not run.
        int segments = lr.Loop ? n : n - 1;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < segments; i++)
        {
            // Width and colour follow the segment's index, not its length: of four segments, the
            // second runs from 0.25 to 0.5 however long it is.
            float t0 = segments == 0 ? 0f : i / (float)segments, t1 = segments == 0 ? 1f : (i + 1) / (float)segments;
            Ribbon(lr.WorldPosition(i), lr.WorldPosition((i + 1) % n),
                lr.StartWidth + (lr.EndWidth - lr.StartWidth) * t0, lr.StartWidth + (lr.EndWidth - lr.StartWidth) * t1,
                Convert.Color(EColor.Lerp(lr.StartColor, lr.EndColor, t0)), Convert.Color(EColor.Lerp(lr.StartColor, lr.EndColor, t1)));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTrail(TrailRenderer tr)
    {
        Rlgl.DisableBackfaceCulling();
        if (Quality.Effects && tr.PositionCount > 1)
        {
            // The glow: the trail again, three times as wide and faint, adding light round the bright core.
            Rlgl.DrawRenderBatchActive();
            // The glow writes no depth, or its wide strips could hide the core drawn after it
            // along the same path.
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Additive);
            for (int i = 0; i + 1 < tr.PositionCount; i++)
            {
                float g0 = tr.GetAge01(i), g1 = tr.GetAge01(i + 1);
                Ribbon(tr.GetPosition(i), tr.GetPosition(i + 1), tr.WidthAt(g0) * 3f, tr.WidthAt(g1) * 3f, Glow(tr.ColorAt(g0)), Glow(tr.ColorAt(g1)));
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        for (int i = 0; i + 1 < tr.PositionCount; i++)
        {
            float a0 = tr.GetAge01(i), a1 = tr.GetAge01(i + 1);
            Ribbon(tr.GetPosition(i), tr.GetPosition(i + 1), tr.WidthAt(a0), tr.WidthAt(a1), Convert.Color(tr.ColorAt(a0)), Convert.Color(tr.ColorAt(a1)));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A trail answers false here although its glow is additive, because DrawTrail switches the
    /// blending itself.
    /// </summary>
    private static bool IsAdditive(Renderer r) => r is ParticleSystem { Additive: true };

    private static RColor Glow(EColor c) => Convert.Color(new EColor(c.R, c.G, c.B, c.A * 0.3f));

    private void DrawParticles(ParticleSystem ps)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Blended blobs must not hide one another by depth; they still sit behind what is in front of them.
        Rlgl.DisableDepthMask();
        if (ps.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }
        Raylib_cs.Texture2D texture = ps.Look switch
        {
            ParticleLook.Soft => _textures.Soft,
            ParticleLook.Coin => _textures.Coin,
            _ => _textures.White,
        };
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly Particle p in ps.Particles)
        {
            RColor c = Convert.Color(p.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            if (ps.Look == ParticleLook.Spark)
            {
                // A streak from where the spark was a moment ago to where it is, as wide as its size.
                Vector3 tail = p.Position - p.Velocity * 0.04f;
                // This is the velocity times 0.04, so a spark moving at 10 units a second leaves a
                // streak 0.4 long.
                Vector3 along = p.Position - tail;
                Vector3 side = Vector3.Cross(along, _viewPosition - p.Position);
                // A spark at rest also lands on the fallback; its streak has no length and covers
                // nothing.
                side = side.LengthSquared() < 1e-10f ? _viewRight : Vector3.Normalize(side);
                side *= p.Size * 0.5f;
                Quad(tail - side, p.Position - side, p.Position + side, tail + side);
                continue;
            }
            float half = p.Size * 0.5f;
            // A coin turns about its upright: its width swings with the turn.
            float width = ps.Look == ParticleLook.Coin ? half * MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Age * 9f + p.Variant * 6.283f))) : half;
            // The view's own axes keep the square facing the camera. A coin of size 1 has a half
            // width between 0.5 and 0.075, so it thins when edge on but does not vanish.
            Vector3 r = _viewRight * width, u = _viewUp * half;
            Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
        }
        Rlgl.End();
        // Ribbon names no texture, so this one is let go and the batch flushed before a line or
        // trail can pick it up.
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (ps.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Corners run bottom left, bottom right, top right, top left; V is 1 along the bottom, since
    /// the texture's first row is its top. The caller sets the colour and texture and opens the
    /// batch.
    /// </summary>
    private static void Quad(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3)
    {
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(v0.X, v0.Y, v0.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(v1.X, v1.Y, v1.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(v2.X, v2.Y, v2.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(v3.X, v3.Y, v3.Z);
    }

    private void DrawSprite(SpriteRenderer spr)
    {
        Vector2 size = spr.Size;
        Matrix4x4 m = spr.Transform.LocalToWorld;
        // The corners are centred on the transform's origin: a size of (2, 1) spans -1 to 1 across
        // and -0.5 to 0.5 up, before the matrix scales, turns and places them.
        Vector3 c0 = Vector3.Transform(new Vector3(-size.X / 2, -size.Y / 2, 0), m);
        Vector3 c1 = Vector3.Transform(new Vector3(size.X / 2, -size.Y / 2, 0), m);
        Vector3 c2 = Vector3.Transform(new Vector3(size.X / 2, size.Y / 2, 0), m);
        Vector3 c3 = Vector3.Transform(new Vector3(-size.X / 2, size.Y / 2, 0), m);
        RColor col = Convert.Color(spr.Color);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get(spr.Sprite?.Texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // A flip swaps the texture coordinates and leaves the corners alone: FlipX makes U run
        // from 1 to 0 from left to right.
        float u0 = spr.FlipX ? 1 : 0, u1 = 1 - u0, v0 = spr.FlipY ? 0 : 1, v1 = 1 - v0;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(c0.X, c0.Y, c0.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(c1.X, c1.Y, c1.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c2.X, c2.Y, c2.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(c3.X, c3.Y, c3.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
