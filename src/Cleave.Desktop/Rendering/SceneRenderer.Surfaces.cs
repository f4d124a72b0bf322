using System.Numerics;
using Cleave.Engine.Rendering;
using Raylib_cs;
using EColor = Cleave.Engine.Mathematics.Color;
using EMaterial = Cleave.Engine.Rendering.Material;
using Mesh = Cleave.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Cleave.Desktop.Rendering;

// Meshes and their materials: what the view skips, blending, lit and toon parts, outlines, tinted characters.
internal sealed partial class SceneRenderer
{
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
}
