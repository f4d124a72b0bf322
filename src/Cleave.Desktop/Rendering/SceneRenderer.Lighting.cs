/*
 * Gathers the light, fog and shadow values for the surface shaders, and renders the key light's
 * depth map. DrawShadowMap picks the main camera, fits the light's square round what it sees and
 * draws the opaque casters into it, raising _shadowReady only when the map is complete. SetLight
 * then packs the light, the atmosphere and the shadow's matrices into _lighting and hands it to
 * the mesh and skin shaders. It reads _viewPosition and the fitted shadow, so both must be up to
 * date before it is called for a shadowed view.
 */
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Raylib_cs;
using ECamera = Cleave.Engine.Rendering.Camera;
using EColor = Cleave.Engine.Mathematics.Color;
using Transform = Cleave.Engine.Core.Transform;

namespace Cleave.Desktop.Rendering;

// The key light, its shadow map and the fog, as the surface shaders read them.
internal sealed partial class SceneRenderer
{
    private unsafe void SetLight(GameRuntime runtime, Atmosphere? atmosphere, bool shadowed)
    {
        Light? light = runtime.DrawList.SceneLight;
        // A missing or disabled light gives way to a fixed direction and a grey colour, but a
        // disabled one still supplies its ambient below.
        Vector3 dir = light is not null && light.Enabled ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        EColor lc = light is not null && light.Enabled ? light.Color * light.Intensity : new EColor(0.8f, 0.8f, 0.8f);
        EColor amb = light?.AmbientColor ?? new EColor(0.3f, 0.3f, 0.35f);
        // The fill comes from the key's other side and a little from below, so no face is left flat black.
        Vector3 fillDir = Vector3.Normalize(new Vector3(-dir.X, 0.25f, MathF.Abs(dir.Z) + 0.3f));
        // Without an atmosphere the fill and rim are black, and the fog starts a million units
        // away with no height density, so it reaches nothing in ordinary view. The shadow texel is
        // one over the map's side, held to at least 1 so a size of 0 cannot divide by zero.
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
        // The metalness slot carries the shadow depth; it is cleared for unshadowed views so an
        // earlier view's map does not stay bound.
        _lit.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowed ? _shadow.Depth : default;
        _skinned.Shader.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowed ? _shadow.Depth : default;
    }

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    /// <summary>The key light's depth over what the main camera sees, when the quality has shadows.</summary>
    private void DrawShadowMap(GameRuntime runtime)
    {
        // Lowered before the early return, so a frame that draws no map cannot pass off the last
        // one as its own.
        _shadowReady = false;
        _shadowCamera = null;
        foreach (ECamera cam in _cameras)
        {
            if (cam.TargetTexture is null && cam.CompareTag(Tags.MainCamera))
            {
                // The search goes on after a match, so the last tagged camera in the list wins.
                _shadowCamera = cam;
            }
        }
        Light? light = runtime.DrawList.SceneLight;
        // Resize stands first in the test, so the map follows the quality setting even in a frame
        // without a camera or light.
        if (!_shadow.Resize(Quality.ShadowSize) || _shadowCamera is null || light is not { Enabled: true })
        {
            return;
        }
        // The square round the point the camera looks at on the play plane, as wide as the view is at the back wall.
        int w = Raylib.GetScreenWidth(), h = Math.Max(1, Raylib.GetScreenHeight());
        Transform ct = _shadowCamera.Transform;
        Vector3 forward = ct.Forward;
        // The distance along the view to the plane z = 0: from z = -14 looking straight along +Z
        // it is 14. A view nearly parallel to that plane would divide by almost zero, so it takes
        // 14 as well.
        float along = MathF.Abs(forward.Z) > 0.1f ? -ct.Position.Z / forward.Z : 14f;
        Vector3 centre = ct.Position + forward * Math.Clamp(along, 1f, 60f);
        // The field of view is in degrees, and dividing by 360 gives half of it in radians. At 60
        // degrees and 14 along, the half height is 22 × 0.577 = 12.7; a 16:9 window widens that to
        // 22.6, and the margin makes the radius 24.8.
        float halfHeight = (along + 8f) * MathF.Tan(_shadowCamera.FieldOfView * MathF.PI / 360f);
        float radius = Math.Max(halfHeight, halfHeight * w / h) * 1.1f;
        _shadow.Fit(centre, radius, light.Transform.Rotation);

        _shadow.Begin();
        // This camera is only a placeholder: the light's projection and view replace its matrices
        // in the next two calls.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Convert.Matrix(_shadow.Projection));
        Rlgl.SetMatrixModelView(Convert.Matrix(_shadow.View));
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<Renderer> renderers = runtime.DrawList.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            // A renderer without a material is left out too, since null fails the pattern.
            if (!r.Enabled || r.SceneObject.IsDestroyed || !r.SceneObject.ActiveInHierarchy || r.SharedMaterial is not { IsTransparent: false } mat
                || mat.Shader is "Unlit" or "CrossSection")
            {
                continue;
            }
            // Lines, trails, particles and sprites match no case and cast no shadow.
            switch (r)
            {
                case MeshRenderer mr when mr.GetComponent<MeshFilter>()?.Mesh is { } mesh:
                    DrawDepth(_meshes.Get(mesh), mr.Transform.LocalToWorld, _depth);
                    break;
                case SkinnedMeshRenderer sr when sr.SharedMesh is { } shared:
                    // A fixed 1000 pixels replaces the measured screen size that DrawRenderer
                    // passes, so the choice does not vary with the camera's distance.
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

    /// <summary>
    /// Draws the parts with the given shader's material alone, so their own colours and textures
    /// play no role in the depth.
    /// </summary>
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
}
