using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Hazards;

/// <summary>
/// A laser beam along the object's up axis, rebuilt every frame: it bounces off "Border" colliders
/// and ends on the first other collider, or in open space when its length or casts run out.
/// </summary>
public sealed class RaycastReflection : Component
{
    public const string BorderTag = "Border";

    /// <summary>The most casts per frame, so the most straight sections of the beam.</summary>
    public int reflections;

    /// <summary>The beam's length over all its sections.</summary>
    public float maxLength;

    public LineRenderer? lineRenderer;
    public Ray ray;
    public Ray previousRay;

    /// <summary>The latest cast's result; empty when it struck nothing.</summary>
    public RaycastHit hit;

    /// <summary>The latest strike point, kept through frames in which the beam strikes nothing.</summary>
    public Vector3 hitPoint;

    /// <summary>The layers the beam can strike (bits by layer number); none by default.</summary>
    public int mask;

    private Vector3[] _points = [];

    protected override void OnCreate()
    {
        lineRenderer = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
    }

    protected override void Update() => Cast();

    /// <summary>Rebuilds the beam from the object's position and up axis.</summary>
    public void Cast()
    {
        int most = Math.Max(0, reflections) + 1;
        if (_points.Length < most)
        {
            _points = new Vector3[most];
        }
        ray = new Ray(Transform.Position, Transform.Up);
        int count = 0;
        _points[count++] = ray.Origin;
        float remaining = maxLength;
        for (int pass = 0; pass < reflections; pass++)
        {
            if (!Runtime.Physics.Raycast(ray.Origin, ray.Direction, out hit, remaining, mask))
            {
                hit = default;
                _points[count++] = ray.Origin + ray.Direction * remaining;
                break;
            }
            hitPoint = hit.Point;
            _points[count++] = hit.Point;
            previousRay = ray;
            ray = new Ray(hit.Point, Maths.Reflect(ray.Direction, hit.Normal));
            if (!hit.Collider.CompareTag(BorderTag))
            {
                break;
            }
            remaining -= Vector3.Distance(previousRay.Origin, hit.Point);
        }
        if (lineRenderer is not null)
        {
            lineRenderer.UseWorldSpace = true;
            lineRenderer.PositionCount = count;
            Array.Copy(_points, lineRenderer.Positions, count);
        }
    }

    /// <summary>From the latest strike point back toward where its section came from.</summary>
    public Vector3 getDirectionForTarget() => -previousRay.Direction;

    public Vector3 getStartPositionForTarget() => hitPoint;

    protected override void OnDrawGizmos()
    {
        if (Maths.IsZero(hitPoint))
        {
            hitPoint = Transform.Position;
        }
        Gizmos.Color = new Color(1f, 0f, 0f, 1f);
        Gizmos.DrawWireSphere(hitPoint, 0.5f);
        Gizmos.Color = new Color(0f, 1f, 0f, 1f);
        Gizmos.DrawLine(hitPoint - previousRay.Direction * 1000f, hitPoint);
    }
}
