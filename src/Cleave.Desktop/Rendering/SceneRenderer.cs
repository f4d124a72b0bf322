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
    private readonly SurfaceShader _low;
    private readonly SurfaceShader _depth;
    private readonly ShadowMap _shadow = new();
    private readonly SkinnedMeshDrawer _skinned;
    private readonly Font _font;
    private readonly List<ECamera> _cameras = [];
    private readonly List<(float Distance, Renderer Renderer)> _transparent = [];
    private readonly List<Canvas> _canvases = [];
    private readonly ViewOccluder _occluder = new();
    private readonly EColor[] _tints = new EColor[SkinnedMeshCache.MaxTintedParts];
    private bool _blending = true;
    private bool _opaquePass;
    private Vector3 _viewPosition;
    private ViewFrustum _frustum;
    private Vector3 _viewRight = Vector3.UnitX, _viewUp = Vector3.UnitY;
    private Matrix4x4 _view, _projection;
    private int _viewHeight;
    private SceneLighting _lighting;
    private int _cullFace;
    private readonly int _vertexColor;
    private bool _shadowReady;
    private ECamera? _shadowCamera;

    /// <summary>The ink of the characters' outline.</summary>
    private static readonly Vector4 Ink = new(0.078f, 0.055f, 0.11f, 1f);

    /// <summary>How far the outline hull stands off a character's surface, in its own units.</summary>
    private const float OutlineWidth = 0.022f;

    public SceneRenderer(string contentRoot)
    {
        _lit = new SurfaceShader(Shaders.LitVertex, Shaders.LitFragment);
        _low = new SurfaceShader(Shaders.LowVertex, Shaders.LowFragment);
        _depth = new SurfaceShader(Shaders.LitVertex, Shaders.DepthFragment);
        _skinned = new SkinnedMeshDrawer();
        _vertexColor = Math.Max(0, _skinned.LowShader.Attribute("vertexColor"));
        string fontFile = Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf");
        // Glyphs made large and mipmapped, so big titles and high-DPI screens stay sharp and small text smooth; wide
        // gaps between them in the atlas, so the smaller mipmaps do not blend a neighbour's edge in after a letter.
        _font = File.Exists(fontFile) ? LoadSpacedFont(fontFile, 128, 24) : Raylib.GetFontDefault();
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    private static unsafe Font LoadSpacedFont(string file, int size, int padding)
    {
        byte[] data = File.ReadAllBytes(file);
        // The printable ASCII range, as raylib loads by default.
        const int count = 95;
        fixed (byte* bytes = data)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(bytes, data.Length, size, null, count, FontType.Default);
            if (glyphs is null)
            {
                return Raylib.GetFontDefault();
            }
            Rectangle* recs = null;
            Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, padding, 0);
            var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = padding, Glyphs = glyphs, Recs = recs, Texture = Raylib.LoadTextureFromImage(atlas) };
            Raylib.UnloadImage(atlas);
            return font;
        }
    }

    /// <summary>How far the main camera is shaken this frame, along its right and up, in world units.</summary>
    public Vector2 ShakeOffset { get; set; }

    public bool DebugView { get; set; }

    public int DrawnMeshes { get; private set; }

    /// <summary>Skinned characters wholly out of a camera's view this frame, not drawn.</summary>
    public int SkippedCharacters { get; private set; }

    /// <summary>
    /// Whether the driver fills pixels on the CPU: it is handed the backdrop as soon as that is drawn, so its threads
    /// fill it while the rest of the view is sent.
    /// </summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>The 3D view's resolution as a fraction of the window's (the player's resolution scale); the UI stays sharp.</summary>
    public float ViewScale { get; set; } = 1f;

    /// <summary>The shadows, anti-aliasing and effects the drawing may spend on.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.For(Engine.Persistence.GraphicsQuality.Low, softwareRenderer: true);

    private RenderTexture2D _scaledView;
    private readonly ScreenTransition _transition = new();

    public void Draw(GameRuntime runtime)
    {
        DrawnMeshes = 0;
        SkippedCharacters = 0;
        CollectCameras(runtime);
        DrawShadowMap(runtime);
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
        _transition.Update(_canvases, runtime.Clock.UnscaledDeltaTime);
        _transition.Draw(w, h);
        _meshes.EndFrame();
        _skinned.EndFrame();
    }

    private bool BeginScaledView(int w, int h, out int vw, out int vh)
    {
        // Anti-aliasing draws the view larger and shrinks it: several samples for each window pixel.
        float scale = Math.Clamp(ViewScale * Quality.Supersample, 0.25f, 2f);
        vw = w;
        vh = h;
        if (MathF.Abs(scale - 1f) < 0.001f)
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
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - 4, top - 4, r.Width + 8, r.Height + 8), 0.4f, 8, 4f, new RColor(255, 230, 120, 255));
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
        Atmosphere? atmosphere = runtime.DrawList.SceneAtmosphere;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(Convert.Color((atmosphere?.SkyHorizon ?? cam.BackgroundColor).WithAlpha(1f)));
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
        _cullFace = cam.TargetTexture is null ? 0 : 1;
        Rlgl.SetCullFace(_cullFace);
        SetLight(runtime, atmosphere, cam == _shadowCamera && _shadowReady);

        _transparent.Clear();
        IReadOnlyList<Renderer> renderers = runtime.DrawList.Renderers;
        _occluder.Begin(view * projection, width, height);
        if (cam.TargetTexture is null)
        {
            FindOccluder(renderers);
        }
        // Opaque surfaces overwrite what is behind them: blending them would only cost a software renderer its time.
        _opaquePass = true;
        Renderer? backdrop = _occluder.Renderer;
        if (backdrop is not null)
        {
            // The backdrop first: what is in front of it then hides its pixels, and what is behind it is not drawn.
            DrawRenderer(backdrop);
            if (SoftwareRenderer)
            {
                DriverFlush.Now();
            }
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.Enabled || r.SceneObject.IsDestroyed || !r.SceneObject.ActiveInHierarchy || ReferenceEquals(r, backdrop))
            {
                continue;
            }
            // Characters are the costly draws; the bind bounds spread over the bones keep the test safe.
            if (r is SkinnedMeshRenderer skinned && (!_frustum.MaySee(skinned.Bounds) || _occluder.Hides(skinned.Bounds)))
            {
                SkippedCharacters++;
                _skinned.Keep(skinned);
                continue;
            }
            // Off-view props and ledges cost a software renderer as much as seen ones.
            if (r is MeshRenderer mesh && (!_frustum.MaySee(mesh.Bounds) || _occluder.Hides(mesh.Bounds)))
            {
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
        if (atmosphere is not null && cam.TargetTexture is null && cam.ClearFlags == CameraClearFlags.SolidColor && !_occluder.CoversView)
        {
            SetBlending(false);
            DrawSky(atmosphere, view * projection, _occluder);
        }
        _opaquePass = false;
        SetBlending(true);
        // Blended things back to front.
        // Light-adding particles go last: they brighten what is behind them in any order, and smoke drawn over fire would hide it.
        _transparent.Sort(static (a, b) =>
        {
            int additive = IsAdditive(a.Renderer).CompareTo(IsAdditive(b.Renderer));
            return additive != 0 ? additive
                : b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        });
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

    /// <summary>
    /// The solid box that covers most of the view, among the opaque ones in it (a box with a texture that may be
    /// see-through does not count).
    /// </summary>
    private void FindOccluder(IReadOnlyList<Renderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !r.Enabled || r.SceneObject.IsDestroyed || !r.SceneObject.ActiveInHierarchy
                || r.GetComponent<MeshFilter>()?.Mesh is not { } mesh || !_frustum.MaySee(r.Bounds) || !IsOpaque(r.SharedMaterials)
                || !_meshes.SolidBox(mesh, out Engine.Mathematics.Bounds local))
            {
                continue;
            }
            _occluder.Offer(r, local, r.Transform.LocalToWorld);
        }
    }

    private bool IsOpaque(EMaterial[] materials)
    {
        if (materials.Length == 0)
        {
            return false;
        }
        foreach (EMaterial m in materials)
        {
            if (m is null || MayBlend(m))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether a surface may let what is behind it show: a see-through colour or a texture with see-through pixels.</summary>
    private bool MayBlend(EMaterial? material) => material is not null && (material.IsTransparent || !_textures.IsOpaque(material.MainTexture));

    private void SetBlending(bool on)
    {
        if (on == _blending)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        _blending = on;
    }

    private unsafe void SetLight(GameRuntime runtime, Atmosphere? atmosphere, bool shadowed)
    {
        Light? light = runtime.DrawList.SceneLight;
        Vector3 dir = light is not null && light.Enabled ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        EColor lc = light is not null && light.Enabled ? light.Color * light.Intensity : new EColor(0.8f, 0.8f, 0.8f);
        EColor amb = light?.AmbientColor ?? new EColor(0.3f, 0.3f, 0.35f);
        // The fill comes from the key's other side and a little from below, so no face is left flat black.
        Vector3 fillDir = Vector3.Normalize(new Vector3(-dir.X, 0.25f, MathF.Abs(dir.Z) + 0.3f));
        _lighting = new SceneLighting
        {
            LightDirection = dir,
            LightColor = Rgb(lc),
            Ambient = Rgb(amb),
            Ground = atmosphere is null ? Rgb(amb) * 0.6f : Rgb(atmosphere.GroundColor),
            FillDirection = fillDir,
            FillColor = atmosphere is null ? Vector3.Zero : Rgb(atmosphere.FillColor),
            RimColor = atmosphere is null ? Vector3.Zero : Rgb(atmosphere.RimColor),
            ViewPosition = _viewPosition,
            FogColor = atmosphere is null ? Vector3.Zero : Rgb(atmosphere.FogColor),
            FogParams = atmosphere is null ? new Vector4(1e6f, 2e6f, -1e6f, 1f) : new Vector4(atmosphere.FogStart, atmosphere.FogEnd, atmosphere.HeightFogTop, atmosphere.HeightFogDepth),
            FogHeight = atmosphere?.HeightFogDensity ?? 0f,
            LightViewProjection = Convert.Matrix(_shadow.View * _shadow.Projection),
            ShadowTaps = shadowed ? Quality.ShadowTaps : 0,
            ShadowTexel = 1f / Math.Max(1, _shadow.Size),
        };
        MeshSurface.SetScene(_lighting);
        SkinSurface.SetScene(_lighting);
        // A mesh without vertex colours reads this one: white, so only a character drawn in one call is tinted by them.
        Vector4 white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(_vertexColor, &white, (int)ShaderAttributeDataType.Vec4, 4);
        _lit.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowed ? _shadow.Depth : default;
        _skinned.Shader.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowed ? _shadow.Depth : default;
    }

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    /// <summary>The key light's depth over what the main camera sees, when the quality has shadows.</summary>
    private void DrawShadowMap(GameRuntime runtime)
    {
        _shadowReady = false;
        _shadowCamera = null;
        foreach (ECamera cam in _cameras)
        {
            if (cam.TargetTexture is null && cam.CompareTag(Tags.MainCamera))
            {
                _shadowCamera = cam;
            }
        }
        Light? light = runtime.DrawList.SceneLight;
        if (!_shadow.Resize(Quality.ShadowSize) || _shadowCamera is null || light is not { Enabled: true })
        {
            return;
        }
        // The square round the point the camera looks at on the play plane, as wide as the view is at the back wall.
        int w = Raylib.GetScreenWidth(), h = Math.Max(1, Raylib.GetScreenHeight());
        Transform ct = _shadowCamera.Transform;
        Vector3 forward = ct.Forward;
        float along = MathF.Abs(forward.Z) > 0.1f ? -ct.Position.Z / forward.Z : 14f;
        Vector3 centre = ct.Position + forward * Math.Clamp(along, 1f, 60f);
        float halfHeight = (along + 8f) * MathF.Tan(_shadowCamera.FieldOfView * MathF.PI / 360f);
        float radius = Math.Max(halfHeight, halfHeight * w / h) * 1.1f;
        _shadow.Fit(centre, radius, light.Transform.Rotation);

        _shadow.Begin();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Convert.Matrix(_shadow.Projection));
        Rlgl.SetMatrixModelView(Convert.Matrix(_shadow.View));
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<Renderer> renderers = runtime.DrawList.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.Enabled || r.SceneObject.IsDestroyed || !r.SceneObject.ActiveInHierarchy || r.SharedMaterial is not { IsTransparent: false } mat
                || mat.Shader is "Unlit" or "CrossSection")
            {
                continue;
            }
            switch (r)
            {
                case MeshRenderer mr when mr.GetComponent<MeshFilter>()?.Mesh is { } mesh:
                    DrawDepth(_meshes.Get(mesh), mr.Transform.LocalToWorld, _depth);
                    break;
                case SkinnedMeshRenderer sr when sr.SharedMesh is { } shared:
                    Raylib_cs.Mesh[] parts = _skinned.Prepare(sr, shared, 1000f, _skinned.DepthShader, out bool onGpu);
                    DrawDepth(parts, sr.Transform.LocalToWorld, onGpu ? _skinned.DepthShader : _depth);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        _shadow.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _shadowReady = true;
    }

    private static void DrawDepth(Raylib_cs.Mesh[] parts, Matrix4x4 model, SurfaceShader shader)
    {
        Matrix4x4 m = Convert.Matrix(model);
        for (int s = 0; s < parts.Length; s++)
        {
            if (parts[s].VertexCount > 0)
            {
                Raylib.DrawMesh(parts[s], shader.Material, m);
            }
        }
    }

    private void DrawRenderer(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer mr when mr.GetComponent<MeshFilter>()?.Mesh is { } mesh:
                DrawMesh(mesh, mr.SharedMaterials, mr.Transform.LocalToWorld);
                break;
            case SkinnedMeshRenderer sr when sr.SharedMesh is { } shared:
                float pixels = SkinnedLod.ScreenPixels(shared.Bounds, sr.Transform.LocalToWorld, _view, _projection, _viewHeight);
                if (LightsVertices && TintsOf(sr.SharedMaterials, shared.SubMeshCount) && _skinned.PrepareTinted(sr, shared, pixels, _tints.AsSpan(0, shared.SubMeshCount), out Raylib_cs.Mesh whole))
                {
                    DrawTinted(whole, sr.Transform.LocalToWorld);
                    break;
                }
                Raylib_cs.Mesh[] parts = _skinned.Prepare(sr, shared, pixels, SkinSurface, out bool onGpu);
                SurfaceShader surface = onGpu ? SkinSurface : MeshSurface;
                DrawParts(parts, sr.SharedMaterials, sr.Transform.LocalToWorld, surface, toon: true);
                DrawOutline(parts, sr.Transform.LocalToWorld, surface);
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

    private void DrawMesh(Mesh mesh, EMaterial[] materials, Matrix4x4 model)
        => DrawParts(_meshes.Get(mesh, SkinnedLod.ScreenPixels(mesh.Bounds, model, _view, _projection, _viewHeight)), materials, model, MeshSurface, toon: false);

    // Low quality lights the corners of surfaces, not every pixel: a software renderer's cost is in the pixels.
    private bool LightsVertices => Quality.Level == Engine.Persistence.GraphicsQuality.Low;

    private SurfaceShader MeshSurface => LightsVertices ? _low : _lit;

    private SurfaceShader SkinSurface => LightsVertices ? _skinned.LowShader : _skinned.Shader;

    /// <summary>
    /// The colours of a character's parts when they can be carried on its vertices: every part lit plainly, without
    /// a texture, and opaque (a cut face, a see-through or a textured part is drawn part by part).
    /// </summary>
    private bool TintsOf(EMaterial[] materials, int parts)
    {
        if (materials.Length == 0 || parts > _tints.Length)
        {
            return false;
        }
        for (int s = 0; s < parts; s++)
        {
            EMaterial? mat = materials[Math.Min(s, materials.Length - 1)];
            if (mat is null || mat.MainTexture is not null || mat.Shader is "Unlit" or "CrossSection" || MayBlend(mat))
            {
                return false;
            }
            _tints[s] = mat.Color;
        }
        return true;
    }

    /// <summary>A character in one call and its ink line in another, its parts' colours on its vertices.</summary>
    private unsafe void DrawTinted(Raylib_cs.Mesh whole, Matrix4x4 model)
    {
        SurfaceShader surface = _skinned.LowShader;
        surface.SetSurface(0f, 1f, Vector2.Zero, Vector2.One);
        if (_opaquePass)
        {
            SetBlending(false);
        }
        ref Raylib_cs.Material material = ref surface.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.White;
        Matrix4x4 m = Convert.Matrix(model);
        Raylib.DrawMesh(whole, material, m);
        DrawnMeshes++;
        surface.SetOutline(OutlineWidth, Ink);
        Rlgl.SetCullFace(_cullFace == 0 ? 1 : 0);
        Raylib.DrawMesh(whole, material, m);
        Rlgl.SetCullFace(_cullFace);
        surface.SetOutline(0f, default);
    }

    /// <summary>The ink line round a character: its surface again, pushed out along the normals, only the back faces.</summary>
    private void DrawOutline(Raylib_cs.Mesh[] parts, Matrix4x4 model, SurfaceShader surface)
    {
        Matrix4x4 m = Convert.Matrix(model);
        surface.SetOutline(OutlineWidth, Ink);
        if (_opaquePass)
        {
            SetBlending(false);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(_cullFace == 0 ? 1 : 0);
        for (int s = 0; s < parts.Length; s++)
        {
            if (parts[s].VertexCount > 0)
            {
                Raylib.DrawMesh(parts[s], surface.Material, m);
            }
        }
        Rlgl.SetCullFace(_cullFace);
        surface.SetOutline(0f, default);
    }

    private unsafe void DrawParts(Raylib_cs.Mesh[] parts, EMaterial[] materials, Matrix4x4 model, SurfaceShader surface, bool toon)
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
            // A cut face keeps its own colour but takes some light, so it reads as a surface and not a hole.
            float unlit = mat is null ? 0f : mat.Shader == "Unlit" ? 1f : mat.Shader == "CrossSection" ? 0.55f : 0f;
            surface.SetSurface(unlit, toon ? 1f : 0f, mat?.MainTextureOffset ?? Vector2.Zero, mat?.MainTextureScale ?? Vector2.One);
            if (_opaquePass)
            {
                SetBlending(MayBlend(mat));
            }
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
        if (Quality.Effects && tr.PositionCount > 1)
        {
            // The glow: the trail again, three times as wide and faint, adding light round the bright core.
            Rlgl.DrawRenderBatchActive();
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
                Vector3 along = p.Position - tail;
                Vector3 side = Vector3.Cross(along, _viewPosition - p.Position);
                side = side.LengthSquared() < 1e-10f ? _viewRight : Vector3.Normalize(side);
                side *= p.Size * 0.5f;
                Quad(tail - side, p.Position - side, p.Position + side, tail + side);
                continue;
            }
            float half = p.Size * 0.5f;
            // A coin turns about its upright: its width swings with the turn.
            float width = ps.Look == ParticleLook.Coin ? half * MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Age * 9f + p.Variant * 6.283f))) : half;
            Vector3 r = _viewRight * width, u = _viewUp * half;
            Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (ps.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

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
        _low.Dispose();
        _depth.Dispose();
        _shadow.Dispose();
        Raylib.UnloadFont(_font);
    }
}
