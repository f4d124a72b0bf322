using System.Numerics;
using Cleave.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Cleave.Engine.Rendering.Mesh;

namespace Cleave.Desktop.Rendering;

/// <summary>Readies skinned renderers for drawing: bone matrices to the skin shader, or posed buffers where it cannot.</summary>
internal sealed class SkinnedMeshDrawer : IDisposable
{
    private readonly SkinnedMeshCache _cache;
    private readonly int _bonesLocation, _depthBonesLocation;
    private readonly Vector4[] _bones = new Vector4[(SkinShaders.MaxBones + 1) * SkinShaders.RowsPerBone];

    /// <param name="gpu">False poses every skinned mesh on the CPU (for comparing the two).</param>
    public SkinnedMeshDrawer(bool gpu = true)
    {
        Shader = new SurfaceShader(SkinShaders.SkinVertex, Shaders.LitFragment);
        _bonesLocation = Shader.Uniform(SkinShaders.BonesUniform);
        DepthShader = new SurfaceShader(SkinShaders.SkinVertex, Shaders.DepthFragment);
        _depthBonesLocation = DepthShader.Uniform(SkinShaders.BonesUniform);
        bool usable = gpu && _bonesLocation >= 0 && _depthBonesLocation >= 0;
        SkinShaders.WriteRows(Matrix4x4.Identity, _bones);
        _cache = usable
            ? new SkinnedMeshCache(Shader.Attribute(SkinShaders.JointsAttribute), Shader.Attribute(SkinShaders.WeightsAttribute))
            : new SkinnedMeshCache(-1, -1);
    }

    /// <summary>The shader that draws what <see cref="Prepare"/> returns with onGpu set.</summary>
    public SurfaceShader Shader { get; }

    /// <summary>The shader that draws what <see cref="Prepare"/> returns with onGpu set into the shadow map.</summary>
    public SurfaceShader DepthShader { get; }

    /// <summary>
    /// The parts to draw with the renderer's transform; on the GPU the bone matrices are already set on <see cref="Shader"/>,
    /// and a character whose longest side shows <paramref name="pixels"/> long on screen may be drawn coarser.
    /// </summary>
    public unsafe Raylib_cs.Mesh[] Prepare(SkinnedMeshRenderer renderer, EngineMesh bind, float pixels, bool depth, out bool onGpu)
    {
        ReadOnlySpan<Matrix4x4> skin = renderer.UpdateSkin();
        onGpu = _cache.PosesOnGpu(bind, skin.Length);
        if (!onGpu)
        {
            return _cache.Posed(renderer, bind, skin);
        }
        int level = SkinnedLod.Level(pixels);
        Raylib_cs.Mesh[] parts = _cache.Bind(level == 0 ? bind : _cache.Coarse(bind, level));
        int count = skin.Length;
        for (int b = 0; b < count; b++)
        {
            SkinShaders.WriteRows(skin[b], _bones.AsSpan((b + 1) * SkinShaders.RowsPerBone));
        }
        Rlgl.EnableShader(depth ? DepthShader.Shader.Id : Shader.Shader.Id);
        fixed (Vector4* bones = _bones)
        {
            Rlgl.SetUniform(depth ? _depthBonesLocation : _bonesLocation, bones, (int)ShaderUniformDataType.Vec4, (count + 1) * SkinShaders.RowsPerBone);
        }
        return parts;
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
        DepthShader.Dispose();
    }
}
