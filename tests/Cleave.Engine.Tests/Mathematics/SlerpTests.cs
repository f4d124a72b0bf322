/*
 * Checks Maths.Slerp on vectors, which turns the direction by angle while blending the length in a
 * straight line.
 */
using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Tests.Mathematics;

public sealed class SlerpTests
{
    /// <summary>
    /// Halfway between lengths 2 and 4 the length is 3 at 45 degrees, so each axis holds 3 *
    /// sqrt(0.5), about 2.12. A t of 3 counts as 1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Cases => new()
    {
        // Ends, a quarter turn halved (direction by angle, length linearly), clamping, and a zero end.
        { new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0f, new Vector3(2, 0, 0) },
        { new Vector3(2, 0, 0), new Vector3(0, 0, 4), 1f, new Vector3(0, 0, 4) },
        { new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f, new Vector3(3 * MathF.Sqrt(0.5f), 0, 3 * MathF.Sqrt(0.5f)) },
        { new Vector3(2, 0, 0), new Vector3(0, 0, 4), 3f, new Vector3(0, 0, 4) },
        { Vector3.Zero, new Vector3(0, 0, 4), 0.25f, new Vector3(0, 0, 1) },
        { new Vector3(1, 0, 0), new Vector3(3, 0, 0), 0.5f, new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void InterpolatesDirectionByAngleAndLengthLinearly(Vector3 a, Vector3 b, float t, Vector3 expected)
    {
        Vector3 v = Maths.Slerp(a, b, t);

        Assert.True(Vector3.Distance(expected, v) < 1e-4f, $"{v} is not {expected}");
    }

    [Fact]
    public void OppositeDirectionsTurnAboutSomeSquareAxis()
    {
        // Opposite vectors have no single plane to turn in, so only the length and the right angle
        // to X are checked, not which way the result points.
        Vector3 v = Maths.Slerp(new Vector3(1, 0, 0), new Vector3(-1, 0, 0), 0.5f);

        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(0f, v.X, 4);
    }
}
