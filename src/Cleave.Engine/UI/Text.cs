using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.UI;

/// <summary>A text label of the screen UI, laid out in its rect transform; font size in reference units.</summary>
public sealed class Text : Component
{
    public string Value = "";
    public float FontSize = 32f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Center;
}
