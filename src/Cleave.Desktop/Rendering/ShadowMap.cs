using System.Numerics;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// The key light's depth, drawn from the light over the square of the world the main camera sees, and read back
/// by the surfaces to darken what lies behind a caster.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _framebuffer;
    private Raylib_cs.Texture2D _depth;

    public int Size { get; private set; }

    public Raylib_cs.Texture2D Depth => _depth;

    /// <summary>The light's view and projection (engine order) of the last <see cref="Fit"/>.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Makes the map this many texels a side (0 frees it); false when the driver cannot give a depth target.</summary>
    public bool Resize(int size)
    {
        if (size == Size && (_framebuffer != 0 || size == 0))
        {
            return _framebuffer != 0;
        }
        Free();
        Size = size;
        if (size <= 0)
        {
            return false;
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        _depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Free();
            Size = -1;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Aims the light at a square of half side <paramref name="radius"/> round <paramref name="centre"/>, snapped to
    /// whole texels so the shadows' edges do not crawl as the camera moves.
    /// </summary>
    public void Fit(Vector3 centre, float radius, Quaternion lightRotation)
    {
        Matrix4x4 rotation = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(lightRotation));
        Vector3 inLight = Vector3.Transform(centre, rotation);
        float texel = 2f * radius / Math.Max(1, Size);
        inLight.X = MathF.Floor(inLight.X / texel) * texel;
        inLight.Y = MathF.Floor(inLight.Y / texel) * texel;
        const float depth = 60f;
        View = rotation * Matrix4x4.CreateTranslation(-inLight.X, -inLight.Y, -inLight.Z + depth * 0.5f);
        float n = 0.1f, f = depth;
        Projection = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void Free()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            Rlgl.UnloadTexture(_depth.Id);
        }
        _framebuffer = 0;
        _depth = default;
    }

    public void Dispose() => Free();
}
