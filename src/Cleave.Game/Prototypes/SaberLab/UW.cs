using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Prototypes.SaberLab;

/// <summary>Scrolls the texture of its renderer's own material, in texture widths per second.</summary>
public sealed class UW : Component
{
    public float ScrollX = 0.5f;
    public float ScrollY = 0.5f;

    protected override void Update()
    {
        if (GetComponent<Renderer>()?.Material is { } material)
        {
            float time = (float)Runtime.Clock.Time;
            material.MainTextureOffset = new Vector2(time * ScrollX, time * ScrollY);
        }
    }
}
