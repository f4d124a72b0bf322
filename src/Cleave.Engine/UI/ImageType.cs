namespace Cleave.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>Part of the rectangle, by its fill amount.</summary>
    Filled,
}
