using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Shop;

/// <summary>
/// A little stage away from the level: its camera draws a slowly turning model into a texture that
/// a screen image shows (the skin shop's preview).
/// </summary>
public sealed class PreviewStage : Component
{
    public Camera? stageCamera;
    public RawImage? image;
    public Transform? model;
    public Transform? blade;
    public int size = 320;
    public float degreesPerSecond = 45f;

    private RenderTexture? _texture;

    protected override void OnCreate()
    {
        _texture = new RenderTexture(size, size, "Preview");
        if (stageCamera is not null)
        {
            stageCamera.TargetTexture = _texture;
        }
        if (image is not null)
        {
            image.Texture = _texture;
        }
    }

    protected override void Update()
    {
        Quaternion turn = Maths.Euler(0f, degreesPerSecond * Runtime.Clock.DeltaTime, 0f);
        if (model is not null)
        {
            model.LocalRotation *= turn;
        }
        if (blade is not null)
        {
            // About the world's upright, so the tilted blade swings round like a display stand.
            blade.LocalRotation = turn * blade.LocalRotation;
        }
    }
}
