using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Raylib_cs;
using ECamera = Cleave.Engine.Rendering.Camera;
using EColor = Cleave.Engine.Mathematics.Color;
using EImage = Cleave.Engine.UI.Image;
using EMaterial = Cleave.Engine.Rendering.Material;
using Mesh = Cleave.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using Transform = Cleave.Engine.Core.Transform;

namespace Cleave.Desktop.Rendering;

/// <summary>Draws one runtime's scene: every camera (render-texture ones first), then the screen UI over it.</summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly SurfaceShader _lit;
    private readonly SkinnedMeshDrawer _skinned;
    private readonly Font _font;
    private readonly List<ECamera> _cameras = [];
    private readonly List<(float Distance, Renderer Renderer)> _transparent = [];
    private readonly List<Canvas> _canvases = [];
    private Vector3 _viewPosition;
    private ViewFrustum _frustum;
    private Vector3 _viewRight = Vector3.UnitX, _viewUp = Vector3.UnitY;
    private Matrix4x4 _view, _projection;
    private int _viewHeight;

    public SceneRenderer(string contentRoot)
    {
        _lit = new SurfaceShader(Shaders.LitVertex, Shaders.LitFragment);
        _skinned = new SkinnedMeshDrawer();
        string fontFile = Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf");
        // Glyphs made large and mipmapped, so big titles and high-DPI screens stay sharp and small text smooth.
        _font = File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, 128, null, 0) : Raylib.GetFontDefault();
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>How far the main camera is shaken this frame, along its right and up, in world units.</summary>
    public Vector2 ShakeOffset { get; set; }

    public bool DebugView { get; set; }

    public int DrawnMeshes { get; private set; }

    /// <summary>Skinned characters wholly out of a camera's view this frame, not drawn.</summary>
    public int SkippedCharacters { get; private set; }

    /// <summary>The 3D view's resolution as a fraction of the window's (the player's resolution scale); the UI stays sharp.</summary>
    public float ViewScale { get; set; } = 1f;

    private RenderTexture2D _scaledView;

    public void Draw(GameRuntime runtime)
    {
        DrawnMeshes = 0;
        SkippedCharacters = 0;
        CollectCameras(runtime);
        foreach (ECamera cam in _cameras)
        {
            if (cam.TargetTexture is not null)
            {
                RenderTexture2D target = _textures.Target(cam.TargetTexture);
                Raylib.BeginTextureMode(target);
                DrawCamera(runtime, cam, cam.TargetTexture.Width, cam.TargetTexture.Height);
                Raylib.EndTextureMode();
            }
        }
        bool any = false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool scaled = BeginScaledView(w, h, out int vw, out int vh);
        foreach (ECamera cam in _cameras)
        {
            if (cam.TargetTexture is null)
            {
                DrawCamera(runtime, cam, vw, vh);
                any = true;
            }
        }
        if (!any)
        {
            Raylib.ClearBackground(RColor.Black);
        }
        if (scaled)
        {
            EndScaledView(w, h, vw, vh);
        }
        DrawUi(runtime);
        DrawFocus(runtime);
        _meshes.EndFrame();
        _skinned.EndFrame();
    }

    private bool BeginScaledView(int w, int h, out int vw, out int vh)
    {
        float scale = Math.Clamp(ViewScale, 0.25f, 1f);
        vw = w;
        vh = h;
        if (scale >= 0.999f)
        {
            return false;
        }
        vw = Math.Max(1, (int)(w * scale));
        vh = Math.Max(1, (int)(h * scale));
        if (_scaledView.Texture.Width != vw || _scaledView.Texture.Height != vh)
        {
            if (_scaledView.Id != 0)
            {
                Raylib.UnloadRenderTexture(_scaledView);
            }
            _scaledView = Raylib.LoadRenderTexture(vw, vh);
            Raylib.SetTextureFilter(_scaledView.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaledView);
        return true;
    }

    private void EndScaledView(int w, int h, int vw, int vh)
    {
        Raylib.EndTextureMode();
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(_scaledView.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
    }

    /// <summary>A frame round the button that keys and pads act on, once they are in use.</summary>
    private static void DrawFocus(GameRuntime runtime)
    {
        if (runtime.GetSystem<UiSystem>() is not { FocusVisible: true, Focused: { } button } || button.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        UiRect r = rect.ScreenRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float top = Raylib.GetScreenHeight() - (r.Y + r.Height);
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X - 4, top - 4, r.Width + 8, r.Height + 8), 4f, new RColor(255, 230, 120, 255));
    }

    private void CollectCameras(GameRuntime runtime)
    {
        _cameras.Clear();
        // Indexed: a foreach over the read-only list boxes its enumerator every frame.
        IReadOnlyList<ECamera> cameras = runtime.DrawList.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            ECamera cam = cameras[i];
            if (cam.Enabled && !cam.SceneObject.IsDestroyed && cam.SceneObject.ActiveInHierarchy)
            {
                int at = _cameras.Count;
                while (at > 0 && _cameras[at - 1].Depth > cam.Depth)
                {
                    at--;
                }
                _cameras.Insert(at, cam);
            }
        }
    }

    private unsafe void DrawCamera(GameRuntime runtime, ECamera cam, int width, int height)
    {
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(Convert.Color(cam.BackgroundColor.WithAlpha(1f)));
        }
        else if (cam.ClearFlags == CameraClearFlags.Depth)
        {
            Rlgl.ClearScreenBuffers();
        }
        Matrix4x4 view = cam.ViewMatrix;
        if (cam.TargetTexture is null && ShakeOffset != Vector2.Zero && cam.CompareTag(Tags.MainCamera))
        {
            view *= Matrix4x4.CreateTranslation(-ShakeOffset.X, -ShakeOffset.Y, 0f);
        }
        Matrix4x4 projection = cam.Projection(width / (float)Math.Max(1, height));
        if (cam.TargetTexture is not null)
        {
            // Render textures are read upside down; flip so they show the right way up on screen.
            projection *= Matrix4x4.CreateScale(1f, -1f, 1f);
        }
        _frustum = ViewFrustum.From(view * projection);
        _view = view;
        _projection = projection;
        _viewHeight = height;
        Matrix4x4.Invert(view, out Matrix4x4 camToWorld);
        _viewPosition = camToWorld.Translation;
        _viewRight = Vector3.Normalize(new Vector3(camToWorld.M11, camToWorld.M12, camToWorld.M13));
        _viewUp = Vector3.Normalize(new Vector3(camToWorld.M21, camToWorld.M22, camToWorld.M23));

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Convert.Matrix(projection));
        Rlgl.SetMatrixModelView(Convert.Matrix(view));
        // Engine front faces wind clockwise on screen; GL's default front is counter-clockwise.
        Rlgl.SetCullFace(cam.TargetTexture is null ? 0 : 1);
        SetLight(runtime);

        _transparent.Clear();
        IReadOnlyList<Renderer> renderers = runtime.DrawList.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.Enabled || r.SceneObject.IsDestroyed || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            // Characters are the costly draws; the bind bounds spread over the bones keep the test safe.
            if (r is SkinnedMeshRenderer skinned && !_frustum.MaySee(skinned.Bounds))
            {
                SkippedCharacters++;
                _skinned.Keep(skinned);
                continue;
            }
            if (r is MeshRenderer or SkinnedMeshRenderer && r.SharedMaterial is { IsTransparent: false })
            {
                DrawRenderer(r);
            }
            else
            {
                _transparent.Add((Vector3.DistanceSquared(_viewPosition, r.Transform.Position), r));
            }
        }
        // Blended things back to front.
        _transparent.Sort(static (a, b) => b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder));
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach ((_, Renderer r) in _transparent)
        {
            DrawRenderer(r);
        }
        Raylib.EndBlendMode();

        if (DebugView || !runtime.IsPlaying)
        {
            DrawGizmos(runtime);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void SetLight(GameRuntime runtime)
    {
        Light? light = runtime.DrawList.SceneLight;
        Vector3 dir = light is not null && light.Enabled ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        EColor lc = light is not null && light.Enabled ? light.Color * light.Intensity : new EColor(0.8f, 0.8f, 0.8f);
        EColor amb = light?.AmbientColor ?? new EColor(0.3f, 0.3f, 0.35f);
        _lit.SetLight(dir, new Vector3(lc.R, lc.G, lc.B), new Vector3(amb.R, amb.G, amb.B));
        _skinned.Shader.SetLight(dir, new Vector3(lc.R, lc.G, lc.B), new Vector3(amb.R, amb.G, amb.B));
    }

    private void DrawRenderer(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer mr when mr.GetComponent<MeshFilter>()?.Mesh is { } mesh:
                DrawMesh(mesh, mr.SharedMaterials, mr.Transform.LocalToWorld);
                break;
            case SkinnedMeshRenderer sr when sr.SharedMesh is { } shared:
                Raylib_cs.Mesh[] parts = _skinned.Prepare(sr, shared, SkinnedLod.ScreenPixels(shared.Bounds, sr.Transform.LocalToWorld, _view, _projection, _viewHeight), out bool onGpu);
                DrawParts(parts, sr.SharedMaterials, sr.Transform.LocalToWorld, onGpu ? _skinned.Shader : _lit);
                break;
            case LineRenderer lr:
                DrawLine(lr);
                break;
            case TrailRenderer tr:
                DrawTrail(tr);
                break;
            case ParticleSystem ps:
                DrawParticles(ps);
                break;
            case SpriteRenderer spr:
                DrawSprite(spr);
                break;
        }
    }

    private void DrawMesh(Mesh mesh, EMaterial[] materials, Matrix4x4 model) => DrawParts(_meshes.Get(mesh), materials, model, _lit);

    private unsafe void DrawParts(Raylib_cs.Mesh[] parts, EMaterial[] materials, Matrix4x4 model, SurfaceShader surface)
    {
        Matrix4x4 m = Convert.Matrix(model);
        for (int s = 0; s < parts.Length; s++)
        {
            if (parts[s].VertexCount == 0)
            {
                continue;
            }
            EMaterial? mat = materials.Length == 0 ? null : materials[Math.Min(s, materials.Length - 1)];
            EColor color = mat?.Color ?? EColor.White;
            float unlit = mat is not null && mat.Shader is "Unlit" or "CrossSection" ? 1f : 0f;
            surface.SetSurface(unlit, mat?.MainTextureOffset ?? Vector2.Zero);
            ref Raylib_cs.Material material = ref surface.Material;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.Color(color);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(mat?.MainTexture);
            Raylib.DrawMesh(parts[s], material, m);
            DrawnMeshes++;
        }
    }

    private void Ribbon(Vector3 a, Vector3 b, float wa, float wb, RColor ca, RColor cb)
    {
        Vector3 dir = b - a;
        if (dir.LengthSquared() < 1e-10f)
        {
            return;
        }
        Vector3 toEye = _viewPosition - (a + b) * 0.5f;
        Vector3 side = Vector3.Cross(dir, toEye);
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
        int segments = lr.Loop ? n : n - 1;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < segments; i++)
        {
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
        for (int i = 0; i + 1 < tr.PositionCount; i++)
        {
            float a0 = tr.GetAge01(i), a1 = tr.GetAge01(i + 1);
            Ribbon(tr.GetPosition(i), tr.GetPosition(i + 1), tr.WidthAt(a0), tr.WidthAt(a1), Convert.Color(tr.ColorAt(a0)), Convert.Color(tr.ColorAt(a1)));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleSystem ps)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly Particle p in ps.Particles)
        {
            Vector3 r = _viewRight * p.Size * 0.5f, u = _viewUp * p.Size * 0.5f;
            RColor c = Convert.Color(p.Color);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vector3 v0 = p.Position - r - u, v1 = p.Position + r - u, v2 = p.Position + r + u, v3 = p.Position - r + u;
            Rlgl.Vertex3f(v0.X, v0.Y, v0.Z); Rlgl.Vertex3f(v1.X, v1.Y, v1.Z); Rlgl.Vertex3f(v2.X, v2.Y, v2.Z); Rlgl.Vertex3f(v3.X, v3.Y, v3.Z);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer spr)
    {
        Vector2 size = spr.Size;
        Matrix4x4 m = spr.Transform.LocalToWorld;
        Vector3 c0 = Vector3.Transform(new Vector3(-size.X / 2, -size.Y / 2, 0), m);
        Vector3 c1 = Vector3.Transform(new Vector3(size.X / 2, -size.Y / 2, 0), m);
        Vector3 c2 = Vector3.Transform(new Vector3(size.X / 2, size.Y / 2, 0), m);
        Vector3 c3 = Vector3.Transform(new Vector3(-size.X / 2, size.Y / 2, 0), m);
        RColor col = Convert.Color(spr.Color);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get(spr.Sprite?.Texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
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

    // ---- screen UI ------------------------------------------------------------------------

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
                if (obj.GetComponent<EImage>() is { Enabled: true } img)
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

    public void Dispose()
    {
        _meshes.Dispose();
        _skinned.Dispose();
        _textures.Dispose();
        if (_scaledView.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaledView);
        }
        _lit.Dispose();
        Raylib.UnloadFont(_font);
    }
}
