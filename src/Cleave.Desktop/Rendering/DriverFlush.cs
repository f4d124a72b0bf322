using System.Runtime.InteropServices;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// Hands the driver what was drawn so far without waiting for it. A software renderer fills pixels only once it is
/// handed the commands, so a flush after the big backdrop lets its threads fill it while the rest is still sent.
/// </summary>
internal static class DriverFlush
{
    private static readonly unsafe delegate* unmanaged<void> Flush = Resolve();

    /// <summary>Flushes, where the GL library's flush was found (else nothing).</summary>
    public static unsafe void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static unsafe delegate* unmanaged<void> Resolve()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }
}
