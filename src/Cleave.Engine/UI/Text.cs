using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.UI;

/// <summary>A text label of the screen UI, laid out in its rect transform; font size in reference units.</summary>
public sealed class Text : Component
{
    /// <summary>The text shown; line breaks start new lines.</summary>
    public string Value = "";
    /// <summary>Letter height in reference units.</summary>
    public float FontSize = 32f;
    /// <summary>Colour of the letters.</summary>
    public Color Color = Color.White;
    /// <summary>How lines sit between the rectangle's left and right edges.</summary>
    public TextAlignment Alignment = TextAlignment.Center;
}
