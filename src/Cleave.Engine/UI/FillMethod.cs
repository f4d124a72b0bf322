namespace Cleave.Engine.UI;

/// <summary>Which way a filled image grows as its fill amount rises.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
