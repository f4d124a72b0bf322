using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Engine.UI;

/// <summary>Placement of a screen-UI element inside its parent's rectangle: anchors, pivot, position, size, rotation.</summary>
[SingleInstance]
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);
    public float Rotation;
}
