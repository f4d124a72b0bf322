using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cleave.Desktop.Rendering;

/// <summary>
/// What draws the window: the OpenGL renderer and version the driver names, for crash reports and the windowed
/// report, and whether that renderer rasterises on the CPU.
/// </summary>
internal static class RendererInfo
{
    private const int GlRenderer = 0x1F01;
    private const int GlVersion = 0x1F02;

    // The names the software rasterisers give themselves.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "basic render"];

    /// <summary>Main thread, with the window open; "none" without a window.</summary>
    public static string Describe()
    {
        if (!Raylib.IsWindowReady())
        {
            return "none (no window)";
        }
        string? renderer = GlString(GlRenderer), version = GlString(GlVersion);
        return $"{renderer ?? "unknown renderer"}; OpenGL {version ?? "unknown"}; raylib {Rlgl.GetVersion()}";
    }

    /// <summary>The current context's renderer name, or "unknown" where the GL library cannot be asked.</summary>
    public static string Name() => (Raylib.IsWindowReady() ? GlString(GlRenderer) : null) ?? "unknown";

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

    private static string? GlString(int name)
    {
        try
        {
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out nint gl) && NativeLibrary.TryGetExport(gl, "glGetString", out nint getString))
            {
                unsafe
                {
                    var call = (delegate* unmanaged<int, nint>)getString;
                    return Marshal.PtrToStringUTF8(call(name));
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // The name stays unknown; the report still says which OpenGL raylib chose.
        }
        return null;
    }
}
