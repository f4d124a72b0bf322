namespace Cleave.Engine.UI;

/// <summary>Which way a filled image grows as its fill amount rises.</summary>
public enum FillMethod
{
    /// <summary>Grows from the left edge to the right.</summary>
    Horizontal,
    /// <summary>Grows from the bottom edge up.</summary>
    Vertical,
}
