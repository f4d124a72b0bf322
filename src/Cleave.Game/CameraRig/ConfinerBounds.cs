using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Game.CameraRig;

/// <summary>Reshapes the camera confiner's area: 15 units wide, its top given by the game flow, its bottom set by the screen's shape.</summary>
public sealed class ConfinerBounds : Component
{
    public const float HalfWidth = 7.5f;
    public const float TallScreenBottom = -1.5f;
    public const float WideScreenBottom = -3.0f;

    public Confiner2D? confiner;

    private readonly Vector2[] _corners = new Vector2[4];

    protected override void OnCreate() => confiner = GetComponent<Confiner2D>();

    public void UpdateConfinerTopBounds(float topPoint)
    {
        BoundingPolygon? polygon = IsNone(confiner) ? null : confiner!.BoundingShape;
        if (IsNone(polygon))
        {
            Runtime.Log.Error($"ConfinerBounds on '{SceneObject.Path}' has no Confiner2D with a bounding polygon; the top bound {topPoint} is not applied.", this);
            return;
        }
        float bottom = BottomFor(Runtime.Screen.Width, Runtime.Screen.Height);
        _corners[0] = new Vector2(HalfWidth, topPoint);
        _corners[1] = new Vector2(-HalfWidth, topPoint);
        _corners[2] = new Vector2(-HalfWidth, bottom);
        _corners[3] = new Vector2(HalfWidth, bottom);
        polygon!.SetPoints(_corners);
        confiner!.InvalidateCache();
    }

    /// <summary>Screens taller than twice their width show more below, so the bottom edge sits higher.</summary>
    public static float BottomFor(int width, int height)
    {
        float ratio = (float)height / width;
        return ratio > 2.0f ? TallScreenBottom : WideScreenBottom;
    }
}
