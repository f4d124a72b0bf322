using System.Runtime.InteropServices;

namespace Cleave.Desktop.Rendering;

/// <summary>The GL renderer the window draws with, by the driver's own name, and whether it rasterises on the CPU.</summary>
internal static class RendererInfo
{
    private const uint GlRenderer = 0x1F01;

    // The names the software rasterisers give themselves.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "basic render"];

    /// <summary>The current context's renderer name, or "unknown" where the GL library cannot be asked.</summary>
    public static unsafe string Name()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr entry))
        {
            return "unknown";
        }
        var glGetString = (delegate* unmanaged<uint, IntPtr>)entry;
        IntPtr name = glGetString(GlRenderer);
        return name == IntPtr.Zero ? "unknown" : Marshal.PtrToStringUTF8(name) ?? "unknown";
    }

    public static bool IsSoftware(string name)
    {
        foreach (string soft in SoftwareNames)
        {
            if (name.Contains(soft, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
