using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Slicing;

/// <summary>Draws a line through a chain of bones every frame.</summary>
public sealed class BoneLines : Component
{
    public LineRenderer? lineRenderer;
    public List<Transform?> points = [];

    protected override void Start()
    {
        Runtime.Log.Info($"BoneLines on '{SceneObject.Path}': a line through {points.Count} bones.", this);
    }

    protected override void Update()
    {
        if (lineRenderer is null || lineRenderer.IsDestroyed)
        {
            return;
        }
        // The line's point count is authored to match; extra bones are not drawn rather than thrown on.
        int count = Math.Min(points.Count, lineRenderer.PositionCount);
        for (int i = 0; i < count; i++)
        {
            if (points[i] is Transform point && !point.IsDestroyed)
            {
                lineRenderer.SetPosition(i, point.Position);
            }
        }
    }
}
