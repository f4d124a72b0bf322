using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;
using Raylib_cs;
using ECamera = Cleave.Engine.Rendering.Camera;
using EColor = Cleave.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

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

    /// <summary>
    /// Shows the gizmos during play too; when the runtime is not playing they are drawn regardless.
    /// </summary>
    public bool DebugView { get; set; }

    /// <summary>
    /// Counts sub-mesh parts, not objects, over the frame's cameras and ad pictures. Lines, trails,
    /// particles and sprites are not in it.
    /// </summary>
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
