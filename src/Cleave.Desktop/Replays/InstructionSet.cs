using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Cleave.Desktop.Replays;

/// <summary>
/// The processor features a run's floating-point results depend on. The runtime's vector maths (matrix
/// products, inverses, transforms, interpolation) and the physics library fuse multiply-adds where the
/// processor has them, and widen to 256 or 512 bits where it can: the last bits differ, and a long run
/// drifts apart. A recording keeps this so a replay elsewhere can say that its end may differ.
/// </summary>
internal static class InstructionSet
{
    public static string Current { get; } = Describe();

    private static string Describe()
    {
        string name = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        if (System.Runtime.Intrinsics.X86.Fma.IsSupported || System.Runtime.Intrinsics.Arm.AdvSimd.IsSupported)
        {
            name += "+fma";
        }
        if (Vector256.IsHardwareAccelerated)
        {
            name += "+v256";
        }
        if (Vector512.IsHardwareAccelerated)
        {
            name += "+v512";
        }
        return name;
    }
}
