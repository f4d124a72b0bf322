using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.UI;

/// <summary>A coloured (optionally textured) rectangle of the screen UI; a filled image shows only its fill amount.</summary>
public sealed class Image : Component
{
    public Color Color = Color.White;
    public bool Filled;
    public float FillAmount = 1f;
}
