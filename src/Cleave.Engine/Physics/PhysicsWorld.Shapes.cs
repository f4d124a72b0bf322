using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The collider's shape in its body's frame: object scale and offset from the body baked in.</summary>
    private readonly record struct Primitive(PrimitiveKind Kind, Vector3 Extents, Vector3 Offset);

    /// <summary>
    /// Returns null when the collider type is not handled or its mesh is unusable. The body's
    /// synced pose must be up to date before the call, because the offset is measured from it.
    /// </summary>
    private static RigidBodyShape? BuildShape(Collider c, BodyEntry body, out Primitive primitive)
    {
        Matrix4x4 bodyFrame = Matrix4x4.CreateFromQuaternion(body.SyncedRotation) * Matrix4x4.CreateTranslation(body.SyncedPosition);
        Matrix4x4.Invert(bodyFrame, out Matrix4x4 toBody);
        // System.Numerics transforms row vectors, so the left matrix applies first: collider to
        // world, then world to body. A collider at x = 5 on an unrotated body at x = 3 ends up at
        // x = 2.
        Matrix4x4 local = c.Transform.LocalToWorld * toBody;
        primitive = default;
        switch (c)
        {
            case BoxCollider box:
                {
                    JVector size = Positive(box.Size);
                    Vector3 center = Vector3.Transform(box.Center, local);
                    // Only an unscaled box lined up with its body can be described by centre and
                    // half extents. A turned or scaled box leaves primitive at its default, and
                    // Wrap puts the matrix into the shape.
                    if (IsIdentity(local))
                    {
                        primitive = new Primitive(PrimitiveKind.Box, size.ToN() * 0.5f, center);
                    }
                    return Wrap(new BoxShape(size), center, local);
                }
            case SphereCollider sphere:
                {
                    // A sphere has to stay round, so it takes the largest axis scale: radius 0.5
                    // under scale (1,2,3) becomes 1.5.
                    float radius = MathF.Max(1e-3f, sphere.Radius * MaxScale(local));
                    primitive = new Primitive(PrimitiveKind.Sphere, new Vector3(radius, 0f, 0f), Vector3.Transform(sphere.Center, local));
                    return Rounded(new SphereShape(radius), sphere.Center, local);
                }
        }
        // A character controller is always a capsule along axis 1, its Y axis.
        return c switch
        {
            CapsuleCollider capsule => Capsule(capsule.Radius, capsule.Height, capsule.Direction, capsule.Center, local),
            CharacterController cc => Capsule(cc.Radius, cc.Height, 1, cc.Center, local),
            MeshCollider mesh => Hull(mesh, local),
            _ => null,
        };
    }

    /// <summary>
    /// Drops signs and keeps each side at 0.001 or more, so (0,-2,1) becomes (0.001,2,1).
    /// </summary>
    private static JVector Positive(Vector3 size) => new(MathF.Max(1e-3f, MathF.Abs(size.X)), MathF.Max(1e-3f, MathF.Abs(size.Y)), MathF.Max(1e-3f, MathF.Abs(size.Z)));

    /// <summary>
    /// Looks only at the 3x3 part; translation is ignored and has to be handled by the caller.
    /// </summary>
    private static bool IsIdentity(in Matrix4x4 linear)
        => MathF.Abs(linear.M11 - 1) < 1e-5f && MathF.Abs(linear.M22 - 1) < 1e-5f && MathF.Abs(linear.M33 - 1) < 1e-5f
            && MathF.Abs(linear.M12) + MathF.Abs(linear.M13) + MathF.Abs(linear.M21) + MathF.Abs(linear.M23) + MathF.Abs(linear.M31) + MathF.Abs(linear.M32) < 1e-5f;

    /// <summary>
    /// Uses the lightest form that fits: the bare shape, one with only an offset, or one with the
    /// full linear part. An offset shorter than about 0.00001 counts as none.
    /// </summary>
    private static RigidBodyShape Wrap(RigidBodyShape shape, Vector3 translation, in Matrix4x4 linear)
    {
        if (IsIdentity(linear))
        {
            return translation.LengthSquared() < 1e-10f ? shape : new TransformedShape(shape, translation.ToJ());
        }
        return new TransformedShape(shape, translation.ToJ(), JitterMath.LinearToJ(linear));
    }

    /// <summary>
    /// Row i is where local axis i ends up, so its length is the scale along that axis even when
    /// the matrix also rotates.
    /// </summary>
    private static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    private static float MaxScale(in Matrix4x4 m) => MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));

    /// <summary>
    /// Applies only the offset, because rotation does not change a sphere and its radius has
    /// already been scaled.
    /// </summary>
    private static RigidBodyShape Rounded(RigidBodyShape shape, Vector3 center, in Matrix4x4 local)
    {
        Vector3 t = Vector3.Transform(center, local);
        return t.LengthSquared() < 1e-10f ? shape : new TransformedShape(shape, t.ToJ());
    }

    /// <summary>
    /// Divides each row by its length, which removes the scale and keeps the axis directions.
    /// </summary>
    private static Matrix4x4 RotationOnly(in Matrix4x4 m)
    {
        float sx = AxisScale(m, 0), sy = AxisScale(m, 1), sz = AxisScale(m, 2);
        return new Matrix4x4(
            m.M11 / sx, m.M12 / sx, m.M13 / sx, 0,
            m.M21 / sy, m.M22 / sy, m.M23 / sy, 0,
            m.M31 / sz, m.M32 / sz, m.M33 / sz, 0,
            0, 0, 0, 1);
    }

    private static RigidBodyShape Capsule(float radius, float height, int direction, Vector3 center, in Matrix4x4 local)
    {
        // A direction outside 0 to 2 falls back to the Y axis.
        int a = direction is >= 0 and <= 2 ? direction : 1;
        float along = AxisScale(local, a);
        // The remainder picks the two other axes: for a = 2 these are 0 and 1. The larger scale is
        // used so the cross-section stays round.
        float across = MathF.Max(AxisScale(local, (a + 1) % 3), AxisScale(local, (a + 2) % 3));
        float r = MathF.Max(1e-3f, radius * across);
        // Height includes both round caps, while the library's length is only the straight part:
        // height 2 and radius 0.5 leave 1. When the caps use up the whole height it becomes 0, a
        // sphere.
        float length = MathF.Max(0f, height * along - 2f * r);
        // Our capsule lies along Y; turn it onto the chosen local axis.
        Matrix4x4 axis = a switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        // The turn onto the chosen axis must come first, then the collider's rotation. Scale is
        // left out because r and length already contain it.
        Matrix4x4 linear = axis * RotationOnly(local);
        return Wrap(new CapsuleShape(r, length), Vector3.Transform(center, local), linear);
    }

    private static RigidBodyShape? Hull(MeshCollider collider, in Matrix4x4 local)
    {
        Rendering.Mesh? mesh = collider.Mesh;
        // Fewer than four points cannot enclose a volume, so there is no shape to build.
        if (mesh is null || mesh.VertexCount < 4)
        {
            return null;
        }
        // Points are moved into the body's frame here, so the finished shape needs no wrapper.
        JVector[] points = Transformed(mesh.Positions, local);
        // Big meshes are thinned to points on their hull so support look-ups stay cheap.
        if (points.Length > 256)
        {
            points = [.. ShapeHelper.SampleHull(points, 3)];
        }
        try
        {
            return new PointCloudShape(points);
        }
        catch (InvalidOperationException)
        {
            // A flat sliver (a thin cut-off end) has no volume for the library: it gets a thin slab around it instead,
            // and where even that is too thin for the library, a thin box over its bounds.
            if (HullPoints.From(mesh) is { } thick)
            {
                try
                {
                    return new PointCloudShape(Transformed(thick.Positions, local));
                }
                catch (InvalidOperationException)
                {
                    // Still too thin: the box below serves.
                }
            }
            // Uses the points already in the body's frame, so the box lines up with the body's
            // axes.
            return BoundsBox(points);
        }
    }

    private static RigidBodyShape BoundsBox(JVector[] points)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (JVector p in points)
        {
            Vector3 v = new(p.X, p.Y, p.Z);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Vector3 size = max - min;
        // Thin sides grow to 1% of the longest, but at least 0.01: size (10,2,0) gives a least
        // side of 0.1 and a box of (10,2,0.1).
        float least = MathF.Max(1e-2f, 0.01f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        var box = new BoxShape(MathF.Max(size.X, least), MathF.Max(size.Y, least), MathF.Max(size.Z, least));
        return Wrap(box, (min + max) * 0.5f, Matrix4x4.Identity);
    }

    private static JVector[] Transformed(Vector3[] positions, in Matrix4x4 local)
    {
        var points = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            points[i] = Vector3.Transform(positions[i], local).ToJ();
        }
        return points;
    }
}
