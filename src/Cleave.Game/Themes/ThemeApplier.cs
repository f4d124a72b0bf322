using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Themes;

/// <summary>
/// Dresses the backdrop for the level's place: the sky, fog and light of its theme, the tower wall's generated
/// texture, the platforms' colour and far skyline layers behind the tower. The level loader names the theme.
/// </summary>
public sealed class ThemeApplier : Component
{
    public const string ThemesFolder = "Themes";

    /// <summary>The distances of the skyline layers behind the backdrop, far to near, and their heights.</summary>
    private static readonly (float Depth, float Height)[] Layers = [(150f, 34f), (95f, 22f), (55f, 13f)];

    public Light? light;
    public MeshRenderer? wall;
    public MeshRenderer[] towers = [];
    public MeshRenderer? moon;

    /// <summary>The theme of a level that names none.</summary>
    public string defaultTheme = "Dusk";

    private readonly Dictionary<string, Texture2D> _walls = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _skyline = [];
    private string? _applied;

    public string? CurrentTheme => _applied;

    protected override void Start()
    {
        if (_applied is null)
        {
            ApplyTheme(defaultTheme);
        }
    }

    /// <summary>Applies the named theme (an unknown one is logged and the default used).</summary>
    public void ApplyTheme(string? name)
    {
        string wanted = string.IsNullOrEmpty(name) ? defaultTheme : name;
        if (wanted == _applied)
        {
            return;
        }
        LevelTheme? theme = Runtime.Content.Load<LevelTheme>($"{ThemesFolder}/{wanted}");
        if (theme is null)
        {
            Runtime.Log.Warning($"There is no theme '{wanted}' in Resources/{ThemesFolder}; the level keeps '{_applied ?? defaultTheme}'.", this);
            if (_applied is not null || wanted == defaultTheme || (theme = Runtime.Content.Load<LevelTheme>($"{ThemesFolder}/{defaultTheme}")) is null)
            {
                return;
            }
            wanted = defaultTheme;
        }
        _applied = wanted;
        Atmosphere atmosphere = GetComponent<Atmosphere>() ?? SceneObject.AddComponent<Atmosphere>();
        atmosphere.SkyTop = theme.skyTop;
        atmosphere.SkyHorizon = theme.skyHorizon;
        atmosphere.FogColor = theme.fogColor;
        atmosphere.FogStart = theme.fogStart;
        atmosphere.FogEnd = theme.fogEnd;
        atmosphere.HeightFogDensity = theme.heightFogDensity;
        atmosphere.HeightFogTop = -1f;
        atmosphere.HeightFogDepth = 6f;
        atmosphere.FillColor = theme.fill;
        atmosphere.RimColor = theme.rim;
        atmosphere.GroundColor = theme.ground;
        if (!IsNone(light))
        {
            light!.Color = theme.keyColor;
            light.Intensity = theme.keyIntensity;
            light.AmbientColor = theme.ambient;
        }
        if (!_walls.TryGetValue(wanted, out Texture2D? texture))
        {
            texture = ThemeTextures.Wall(theme.wallPattern, theme.wallColor, theme.wallJoint, theme.seed);
            _walls[wanted] = texture;
        }
        if (!IsNone(wall))
        {
            Vector3 scale = wall!.Transform.LocalScale;
            // The wall stays darker than anything in play, so the characters read against it.
            wall.SharedMaterial = new Material($"{wanted} wall") { Color = new Color(0.6f, 0.58f, 0.64f), MainTexture = texture, MainTextureScale = new Vector2(theme.wallTiling * scale.Y / Math.Max(1f, scale.X), theme.wallTiling) };
        }
        foreach (MeshRenderer tower in towers)
        {
            if (!IsNone(tower))
            {
                Vector3 s = tower.Transform.LocalScale;
                tower.SharedMaterial = new Material($"{wanted} tower") { Color = theme.towerColor, MainTexture = texture, MainTextureScale = new Vector2(Math.Max(1f, s.Y / 4f), Math.Max(1f, s.X / 4f)) };
            }
        }
        if (!IsNone(moon))
        {
            moon!.SharedMaterial = new Material($"{wanted} moon", "Unlit") { Color = theme.moonColor };
        }
        MaterialLibrary? library = Runtime.GetService<MaterialLibrary>();
        if (library is not null && library.TryGet("Stone", out Material stone))
        {
            stone.Color = theme.platformColor;
        }
        if (library is not null && library.TryGet("Ground", out Material ground))
        {
            ground.Color = Darker(theme.platformColor, 0.75f);
        }
        BuildSkyline(theme);
    }

    private void BuildSkyline(LevelTheme theme)
    {
        foreach (SceneObject old in _skyline)
        {
            Destroy(old);
        }
        _skyline.Clear();
        for (int i = 0; i < Layers.Length; i++)
        {
            if (theme.skylineColors.Length == 0)
            {
                break;
            }
            Color color = theme.skylineColors[Math.Min(i, theme.skylineColors.Length - 1)];
            (float depth, float height) = Layers[i];
            SceneObject layer = Runtime.CreateObject($"Skyline {i}", SceneObject);
            // The backdrop stands at the top of the tower; the layers stand on the horizon below it.
            layer.Transform.LocalPosition = new Vector3(0f, -34f + i * 3f, depth);
            layer.AddComponent<MeshFilter>().Mesh = Skyline.Build(theme.skylineStyle, 40f + depth * 1.6f, height, i, theme.seed);
            layer.AddComponent<MeshRenderer>().SharedMaterial = new Material($"Skyline {i}", "Unlit") { Color = color };
            _skyline.Add(layer);
        }
    }

    private static Color Darker(Color c, float by) => new(c.R * by, c.G * by, c.B * by, c.A);
}
