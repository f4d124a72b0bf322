/*
 * Draws the pictures of the house ads off screen, one texture for each entry in the list.
 * RenderPictures looks up the entry's texture; RenderPicture clears it, sets a fixed camera and a
 * plain light, and sends the ad's parts through the DrawMesh path that the scene's meshes use.
 * Meshes and materials are built on first use and kept in two caches. SetLight overwrites the
 * lighting shared with the scene's views, so a view drawn afterwards has to set its own.
 */
using System.Numerics;
using Cleave.Desktop.Overlays;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;
using Cleave.Engine.Services.Ads;
using Raylib_cs;
using EMaterial = Cleave.Engine.Rendering.Material;
using Mesh = Cleave.Engine.Rendering.Mesh;

namespace Cleave.Desktop.Rendering;

// The pictures of the house ads, which the ad screen shows.
internal sealed partial class SceneRenderer
{
    private readonly Dictionary<string, Mesh> _pictureMeshes = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by reference, so two parts with equal values still get a material each.
    /// </summary>
    private readonly Dictionary<HousePicturePart, EMaterial[]> _pictureMaterials = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws each ad picture of the frame into its texture, for the ad screen to show; call before the screens.</summary>
    public void RenderPictures(GameRuntime runtime, IReadOnlyList<AdPicture> pictures)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            AdPicture picture = pictures[i];
            RenderPicture(runtime, picture.Ad, picture.Elapsed, _textures.Target(picture.Target));
        }
    }

    /// <summary>The creative's picture: its meshes, turning, drawn into a square off screen.</summary>
    private unsafe void RenderPicture(GameRuntime runtime, HouseAd ad, double elapsed, RenderTexture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Convert.Color(ad.Background));
        Raylib.BeginMode3D(new Camera3D(new Vector3(0f, 0.3f, -4.2f), new Vector3(0f, 0.1f, 0f), Vector3.UnitY, 40f, CameraProjection.Perspective));
        Rlgl.DisableBackfaceCulling();
        SetLight(runtime, null, shadowed: false);
        var turn = Matrix4x4.CreateRotationY((float)(elapsed * ad.SpinDegreesPerSecond * Math.PI / 180.0));
        foreach (HousePicturePart part in ad.Picture)
        {
            if (!_pictureMeshes.TryGetValue(part.Mesh, out Mesh? mesh))
            {
                if (!MeshAssets.TryCreate(part.Mesh, out mesh))
                {
                    // A name that gives no mesh is skipped but not remembered, so it is tried
                    // again at the next draw.
                    continue;
                }
                _pictureMeshes[part.Mesh] = mesh;
            }
            if (!_pictureMaterials.TryGetValue(part, out EMaterial[]? materials))
            {
                materials = [new EMaterial("House ad") { Color = part.Color }];
                _pictureMaterials[part] = materials;
            }
            // The turn comes last, so the parts swing together round the picture's upright: one at
            // (1, 0, 0) stands at (0, 0, -1) after a quarter turn.
            DrawMesh(mesh, materials, Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateTranslation(part.Position) * turn);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }
}
