using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.UI;

/// <summary>A texture shown as it is on the screen UI (a render texture, for one).</summary>
public sealed class RawImage : Component
{
    /// <summary>The texture shown; none shows the colour alone.</summary>
    public Texture2D? Texture;
    /// <summary>Tint multiplied with the texture.</summary>
    public Color Color = Color.White;
}
