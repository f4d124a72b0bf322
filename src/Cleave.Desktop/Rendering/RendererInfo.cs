using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>What draws the window: the OpenGL renderer and version the driver names, for crash reports.</summary>
internal static class RendererInfo
{
    private const int GlRenderer = 0x1F01;
    private const int GlVersion = 0x1F02;

    /// <summary>Main thread, with the window open; "none" without a window.</summary>
    public static string Describe()
    {
        if (!Raylib.IsWindowReady())
        {
            return "none (no window)";
        }
        string? renderer = null, version = null;
        try
        {
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out nint gl) && NativeLibrary.TryGetExport(gl, "glGetString", out nint getString))
            {
                unsafe
                {
                    var call = (delegate* unmanaged<int, nint>)getString;
                    renderer = Marshal.PtrToStringUTF8(call(GlRenderer));
                    version = Marshal.PtrToStringUTF8(call(GlVersion));
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // The names stay unknown; the report still says which OpenGL raylib chose.
        }
        return $"{renderer ?? "unknown renderer"}; OpenGL {version ?? "unknown"}; raylib {Rlgl.GetVersion()}";
    }
}
