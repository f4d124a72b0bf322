using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// The side planes of a camera's view, to skip drawing what lies wholly outside it. Near and far are left
/// open: a box is only ever skipped when it is certainly out of sight.
/// </summary>
internal struct ViewFrustum
{
    private Vector4 _left, _right, _bottom, _top;

    /// <param name="viewProjection">World to clip space in the engine's row-vector order (view × projection).</param>
    public static ViewFrustum From(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum { _left = w + x, _right = w - x, _bottom = w + y, _top = w - y };
    }

    /// <summary>False only when the box is wholly behind one of the side planes.</summary>
    public readonly bool MaySee(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box);

    private static bool Inside(Vector4 plane, in Bounds box)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = Vector3.Dot(Vector3.Abs(normal), box.Extents);
        return Vector3.Dot(normal, box.Center) + plane.W + reach >= 0f;
    }
}
