/*
 * Compiles a vertex and fragment pair, looks up the light and surface uniforms once, and puts the
 * shader on a default material for drawing. SetLight and SetSurface write through the stored
 * locations, and those values stay on the shader until they are set again. If compilation fails,
 * Loaded is false and the object still carries raylib's default shader.
 */
using System.Numerics;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>A loaded surface shader, the material that carries it and the uniforms the scene sets on it.</summary>
internal sealed class SurfaceShader : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambient, _unlit, _offset;
    private Raylib_cs.Material _material;

    public SurfaceShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A shader that does not compile comes back as the default one, which has none of our uniforms.
        Loaded = Shader.Id != Rlgl.GetShaderIdDefault();
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _offset = Raylib.GetShaderLocation(Shader, "texOffset");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool Loaded { get; }

    /// <summary>
    /// Returned by reference because Material is a struct: changes made through it reach the stored
    /// one, not a copy.
    /// </summary>
    public ref Raylib_cs.Material Material => ref _material;

    /// <summary>
    /// Gives -1 after a failed load, which lets callers detect that skinning is unavailable and
    /// pose on the CPU.
    /// </summary>
    public int Uniform(string name) => Loaded ? Raylib.GetShaderLocation(Shader, name) : -1;

    public int Attribute(string name) => Loaded ? Raylib.GetShaderLocationAttrib(Shader, name) : -1;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(float unlit, Vector2 textureOffset)
    {
        Raylib.SetShaderValue(Shader, _unlit, unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _offset, textureOffset, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        // The default shader belongs to raylib and is shared, so it must not be unloaded here.
        if (Loaded)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
