namespace Cleave.Engine.Rendering;

/// <summary>A texture a camera draws into; a raw image can show it on the screen UI.</summary>
public sealed class RenderTexture : Texture2D
{
    /// <summary>A texture of that size for a camera to draw into.</summary>
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(width, height, name)
    {
    }

    /// <summary>Changes the size; the host makes a new GPU target.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Apply();
    }
}
