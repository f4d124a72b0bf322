/*
 * Compiles a vertex and fragment shader pair, looks up its uniform locations once in the
 * constructor and then feeds them values while drawing. SetScene sends the lighting, fog and
 * shadow values and switches the outline off; SetSurface and SetOutline then vary the look from
 * draw to draw. Uniform values stay in the shader program between draws, which is what lets
 * SetSurface skip values it has already sent. If compiling fails, Loaded is false and raylib's
 * default shader takes the place of this one.
 */
using System.Numerics;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>A loaded surface shader, the material that carries it and the uniforms the scene sets on it.</summary>
internal sealed class SurfaceShader : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambient, _ground, _fillDir, _fillColor, _rimColor, _viewPos, _fogColor, _fogParams, _fogHeight;
    private readonly int _lightVp, _shadowTaps, _shadowTexel, _unlit, _toon, _offset, _scale, _outline, _outlineColor;
    private Raylib_cs.Material _material;
    /// <summary>
    /// The last values sent by SetSurface. NaN equals nothing, itself included, so the first call
    /// differs from it and is sent. The comparison holds only while SetSurface is the one place
    /// that writes these uniforms.
    /// </summary>
    private Vector4 _surface = new(float.NaN);
    private Vector4 _tiling = new(float.NaN);

    public SurfaceShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A shader that does not compile comes back as the default one, which has none of our uniforms.
        Loaded = Shader.Id != Rlgl.GetShaderIdDefault();
        // A name the shader lacks, or whose uniform the compiler dropped as unused, gives location
        // -1, and raylib ignores a value set there. So a shader may use just some of these
        // uniforms.
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _ground = Raylib.GetShaderLocation(Shader, "ground");
        _fillDir = Raylib.GetShaderLocation(Shader, "fillDir");
        _fillColor = Raylib.GetShaderLocation(Shader, "fillColor");
        _rimColor = Raylib.GetShaderLocation(Shader, "rimColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _fogHeight = Raylib.GetShaderLocation(Shader, "fogHeight");
        _lightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowTaps = Raylib.GetShaderLocation(Shader, "shadowTaps");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _toon = Raylib.GetShaderLocation(Shader, "toon");
        _offset = Raylib.GetShaderLocation(Shader, "texOffset");
        _scale = Raylib.GetShaderLocation(Shader, "texScale");
        _outline = Raylib.GetShaderLocation(Shader, "outline");
        _outlineColor = Raylib.GetShaderLocation(Shader, "outlineColor");
        _material = Raylib.LoadMaterialDefault();
        // Drawing with this material now runs this shader instead of the default one the material
        // was loaded with.
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool Loaded { get; }

    /// <summary>
    /// Returned by reference, so a caller's change to a field lands in the stored struct and not in
    /// a copy.
    /// </summary>
    public ref Raylib_cs.Material Material => ref _material;

    /// <summary>
    /// Gives -1 when the shader did not load, so callers never get a location that belongs to the
    /// default shader.
    /// </summary>
    public int Uniform(string name) => Loaded ? Raylib.GetShaderLocation(Shader, name) : -1;

    public int Attribute(string name) => Loaded ? Raylib.GetShaderLocationAttrib(Shader, name) : -1;

    public void SetScene(in SceneLighting s)
    {
        Set(_lightDir, s.LightDirection);
        Set(_lightColor, s.LightColor);
        Set(_ambient, s.Ambient);
        Set(_ground, s.Ground);
        Set(_fillDir, s.FillDirection);
        Set(_fillColor, s.FillColor);
        Set(_rimColor, s.RimColor);
        Set(_viewPos, s.ViewPosition);
        Set(_fogColor, s.FogColor);
        Raylib.SetShaderValue(Shader, _fogParams, s.FogParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogHeight, s.FogHeight, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightVp, s.LightViewProjection);
        // Cast because the raw bytes are sent as a Float uniform; an integer's bits would be read
        // as a different number.
        Raylib.SetShaderValue(Shader, _shadowTaps, (float)s.ShadowTaps, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, s.ShadowTexel, ShaderUniformDataType.Float);
        // An outline left on by an earlier draw would otherwise carry over into this scene.
        SetOutline(0f, default);
    }

    public void SetSurface(float unlit, float toon, Vector2 textureOffset, Vector2 textureScale)
    {
        // Most draws repeat the last one's surface; a software renderer pays for every uniform sent.
        var surface = new Vector4(unlit, toon, 0f, 0f);
        if (surface != _surface)
        {
            _surface = surface;
            Raylib.SetShaderValue(Shader, _unlit, unlit, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _toon, toon, ShaderUniformDataType.Float);
        }
        // Offset and scale share one vector for the comparison: offset (0.5, 0) with scale (2, 2)
        // becomes (0.5, 0, 2, 2), and a change in any component sends both.
        var tiling = new Vector4(textureOffset, textureScale.X, textureScale.Y);
        if (tiling != _tiling)
        {
            _tiling = tiling;
            Raylib.SetShaderValue(Shader, _offset, textureOffset, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _scale, textureScale, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>A width above 0 pushes the surface out along its normals and paints it the one colour: the ink hull.</summary>
    public void SetOutline(float width, Vector4 color)
    {
        Raylib.SetShaderValue(Shader, _outline, width, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _outlineColor, width > 0f ? color : Vector4.Zero, ShaderUniformDataType.Vec4);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // When loading failed, Shader is raylib's own default, which other drawing shares, so it
        // is not released here.
        if (Loaded)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
