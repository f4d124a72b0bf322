using System.Numerics;
using Cleave.Engine.Rendering;
using Raylib_cs;
using EColor = Cleave.Engine.Mathematics.Color;
using EngineMesh = Cleave.Engine.Rendering.Mesh;

namespace Cleave.Desktop.Rendering;

/// <summary>Readies skinned renderers for drawing: bone matrices to the skin shader, or posed buffers where it cannot.</summary>
internal sealed class SkinnedMeshDrawer : IDisposable
{
    private readonly SkinnedMeshCache _cache;
    private readonly int _bonesLocation, _lowBonesLocation, _depthBonesLocation;
    private readonly Vector4[] _bones = new Vector4[(SkinShaders.MaxBones + 1) * SkinShaders.RowsPerBone];

    /// <param name="gpu">False poses every skinned mesh on the CPU (for comparing the two).</param>
    public SkinnedMeshDrawer(bool gpu = true)
    {
        Shader = new SurfaceShader(SkinShaders.SkinVertex, Shaders.LitFragment);
        _bonesLocation = Shader.Uniform(SkinShaders.BonesUniform);
        LowShader = new SurfaceShader(SkinShaders.LowSkinVertex, Shaders.LowFragment);
        _lowBonesLocation = LowShader.Uniform(SkinShaders.BonesUniform);
        DepthShader = new SurfaceShader(SkinShaders.SkinVertex, Shaders.DepthFragment);
        _depthBonesLocation = DepthShader.Uniform(SkinShaders.BonesUniform);
        // One upload of a mesh serves all three shaders, so their joints and weights must sit at the same places.
        bool usable = gpu && _bonesLocation >= 0 && _lowBonesLocation >= 0 && _depthBonesLocation >= 0
            && SameInputs(Shader, LowShader) && SameInputs(Shader, DepthShader);
        SkinShaders.WriteRows(Matrix4x4.Identity, _bones);
        _cache = usable
            ? new SkinnedMeshCache(Shader.Attribute(SkinShaders.JointsAttribute), Shader.Attribute(SkinShaders.WeightsAttribute))
            : new SkinnedMeshCache(-1, -1);
    }

    /// <summary>The shader that draws what <see cref="Prepare"/> returns with onGpu set.</summary>
    public SurfaceShader Shader { get; }

    /// <summary>The low quality's skin shader, lighting the vertices.</summary>
    public SurfaceShader LowShader { get; }

    /// <summary>The shader that draws what <see cref="Prepare"/> returns with onGpu set into the shadow map.</summary>
    public SurfaceShader DepthShader { get; }

    /// <summary>
    /// The parts to draw with the renderer's transform; on the GPU the bone matrices are already set on <see cref="Shader"/>,
    /// and a character whose longest side shows <paramref name="pixels"/> long on screen may be drawn coarser.
    /// </summary>
    /// <param name="shader">The drawer's shader the parts are drawn with (<see cref="Shader"/>, <see cref="LowShader"/> or <see cref="DepthShader"/>).</param>
    public unsafe Raylib_cs.Mesh[] Prepare(SkinnedMeshRenderer renderer, EngineMesh bind, float pixels, SurfaceShader shader, out bool onGpu)
    {
        ReadOnlySpan<Matrix4x4> skin = renderer.UpdateSkin();
        onGpu = _cache.PosesOnGpu(bind, skin.Length);
        if (!onGpu)
        {
            return _cache.Posed(renderer, bind, skin);
        }
        int level = SkinnedLod.Level(pixels);
        Raylib_cs.Mesh[] parts = _cache.Bind(level == 0 ? bind : _cache.Coarse(bind, level));
        SetBones(skin, shader);
        return parts;
    }

    /// <summary>
    /// A character of the low set as one mesh, its parts' colours on its vertices, with the bone matrices set on
    /// <see cref="LowShader"/>; false where it cannot be drawn so (posed on the CPU, too many parts, too many vertices).
    /// </summary>
    public bool PrepareTinted(SkinnedMeshRenderer renderer, EngineMesh bind, float pixels, ReadOnlySpan<EColor> colors, out Raylib_cs.Mesh mesh)
    {
        mesh = default;
        ReadOnlySpan<Matrix4x4> skin = renderer.UpdateSkin();
        if (!_cache.PosesOnGpu(bind, skin.Length))
        {
            return false;
        }
        int level = SkinnedLod.Level(pixels);
        if (!_cache.Tinted(level == 0 ? bind : _cache.Coarse(bind, level), colors, out mesh))
        {
            return false;
        }
        SetBones(skin, LowShader);
        return true;
    }

    private unsafe void SetBones(ReadOnlySpan<Matrix4x4> skin, SurfaceShader shader)
    {
        int count = skin.Length;
        for (int b = 0; b < count; b++)
        {
            SkinShaders.WriteRows(skin[b], _bones.AsSpan((b + 1) * SkinShaders.RowsPerBone));
        }
        Rlgl.EnableShader(shader.Shader.Id);
        int location = ReferenceEquals(shader, DepthShader) ? _depthBonesLocation : ReferenceEquals(shader, LowShader) ? _lowBonesLocation : _bonesLocation;
        fixed (Vector4* bones = _bones)
        {
            Rlgl.SetUniform(location, bones, (int)ShaderUniformDataType.Vec4, (count + 1) * SkinShaders.RowsPerBone);
        }
    }

    /// <summary>For a renderer skipped this frame (out of view): its uploads stay.</summary>
    public void Keep(SkinnedMeshRenderer renderer)
    {
        if (renderer.SharedMesh is { } bind)
        {
            _cache.Keep(renderer, bind);
        }
    }

    public void EndFrame() => _cache.EndFrame();

    public void Dispose()
    {
        _cache.Dispose();
        Shader.Dispose();
        LowShader.Dispose();
        DepthShader.Dispose();
    }

    private static bool SameInputs(SurfaceShader a, SurfaceShader b)
        => a.Attribute(SkinShaders.JointsAttribute) == b.Attribute(SkinShaders.JointsAttribute)
            && a.Attribute(SkinShaders.WeightsAttribute) == b.Attribute(SkinShaders.WeightsAttribute);
}
